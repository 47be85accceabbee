namespace Cleargrid.Tests.Engine;

public sealed class DependenciesTests
{
    sealed class Clock { }

    sealed class Needy : Component, IResolvesDependencies
    {
        public Clock? clock;
        public Clock? seenInAwake;
        public int resolved;

        void IResolvesDependencies.Resolve(Dependencies scene)
        {
            resolved++;
            clock = scene.Resolve<Clock>();
        }

        protected internal override void Awake() => seenInAwake = clock;
    }

    // What a component declares it needs is in place before it wakes, whether it was built with
    // the scene (hidden or shown) or added to the scene once it plays; each takes it once.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_component_has_its_parts_before_it_wakes(bool hidden, bool addedLater)
    {
        using var host = new HeadlessHost();
        var clock = new Clock();
        Needy? needy = null;
        SceneManager.Register("s", () =>
        {
            SceneManager.activeScene.dependencies.Provide(clock);
            var o = new SceneObject("needy");
            if (hidden) o.SetActive(false);
            if (!addedLater) needy = o.AddComponent<Needy>();
        });
        host.Load("s");
        if (addedLater) needy = new SceneObject("later").AddComponent<Needy>();
        Assert.Same(clock, needy!.clock);
        Assert.Equal(1, needy.resolved);
        if (hidden) needy.gameObject.SetActive(true);
        Assert.Same(clock, needy.seenInAwake);
    }

    // A part the builder forgot fails the load, naming who needed what from which scene, even
    // for a component hidden at the start; a part offered twice is a builder's fault too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_part_fails_the_load_with_the_component_and_the_part_named(bool hidden)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("forgetful", () =>
        {
            var o = new SceneObject("waiting");
            if (hidden) o.SetActive(false);
            o.AddComponent<Needy>();
        });
        var e = Assert.Throws<InvalidOperationException>(() => host.Load("forgetful"));
        Assert.Equal("Needy on 'waiting' cannot be built: scene 'forgetful' provides no Clock", e.Message);

        SceneManager.Register("twice", () =>
        {
            SceneManager.activeScene.dependencies.Provide(new Clock());
            SceneManager.activeScene.dependencies.Provide(new Clock());
        });
        Assert.Equal("scene 'twice' already provides a Clock",
            Assert.Throws<InvalidOperationException>(() => host.Load("twice")).Message);
    }
}
