/*
 * Checks transforms, template copies, the camera and touch raycasts on scene objects in a headless
 * host. Each test creates its host before any scene object and disposes it on leaving. The
 * transform tests set positions and parents, then read the results back through Near, which allows
 * for float rounding. The camera tests convert between screen and world points, and the last sends
 * a ray to the touch areas MakeSlot builds, whose Slot counts the presses it receives.
 */
namespace Cleargrid.Tests.Engine;

public sealed class TransformCameraTests
{
    /// <summary>
    /// Passes when the two points lie less than 0.0001 apart, because turning by 90 degrees rarely
    /// gives exact floats.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_goes_through_the_parents_scale_turn_and_position()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // The parent's scale comes first, then its turn, then its position: (1, 0, 0) grows to (2,
        // 0, 0), turns to (0, 2, 0) and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.transform.position);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.lossyScale);

        // Setting a world position runs the same steps backwards: less the parent's position it is
        // (0, -4, 0), turned back (-4, 0, 0), halved (-2, 0, 0).
        child.transform.position = new Vector3(10, -4, 0);
        Near(new Vector3(-2, 0, 0), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        a.transform.position = new Vector3(3, 4, 0);
        var b = new SceneObject("b");
        b.transform.position = new Vector3(1, 1, 0);
        b.transform.localScale = new Vector3(0.5f);
        a.transform.SetParent(b.transform);
        Near(new Vector3(3, 4, 0), a.transform.position);
        // World scale is kept too, so under a parent of scale 0.5 the local scale has to become 2.
        Near(new Vector3(1, 1, 1), a.transform.lossyScale);
        var c = new SceneObject("c");
        c.transform.localPosition = new Vector3(2, 0, 0);
        c.transform.SetParent(b.transform, worldPositionStays: false);
        Near(new Vector3(2, 0, 0), c.transform.localPosition);
        // Here the local position is kept, so the world one shifts: 1 + 0.5 * 2 = 2 across, and
        // the parent's 1 up.
        Near(new Vector3(2, 1, 0), c.transform.position);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_components_pointing_into_the_copy()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("tmpl");
        var child = new SceneObject("label", t.transform);
        var holder = t.AddComponent<Holder>();
        holder.render = child.AddComponent<SpriteRenderer>();
        holder.render.sortingOrder = 7;
        var copy = SceneObject.Instantiate(t);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h2);
        Assert.Same(copy.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>(), h2.render);
        Assert.Equal(7, h2.render!.sortingOrder);
        Assert.Equal(holder.awakeCalls + 1, h2.awakeCalls); // the copy was created (woken) on its own
    }

    sealed class Holder : Component
    {
        public SpriteRenderer? render;
        public int awakeCalls;
        protected internal override void Awake() => awakeCalls++;
        /// <summary>
        /// Swaps the template's renderer for its counterpart in the copy; a reference left alone
        /// would still point into the template.
        /// </summary>
        protected internal override void OnCopied(TemplateCopy copy) => render = copy.Of(render);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void Camera_maps_screen_and_world_both_ways(int w, int h)
    {
        using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.transform.position = new Vector3(3.5f, 2.2f, -20);
        // The screen's centre is the camera's position; the top edge is size units above it.
        Near(new Vector3(3.5f, 2.2f, 0), cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 20)));
        Near(new Vector3(3.5f, 10.2f, 0), cam.ScreenToWorldPoint(new Vector3(w / 2f, h, 20)));
        // Half the view's width is the half height times the aspect: at 1080 by 1920 that is 8 *
        // 0.5625 = 4.5, so the right edge is at x = 8.
        Near(new Vector3(3.5f + 8f * w / h, 2.2f, 0), cam.ScreenToWorldPoint(new Vector3(w, h / 2f, 20)));
        var world = new Vector3(7, 0, 0);
        var screen = cam.WorldToScreenPoint(world);
        Near(world, cam.ScreenToWorldPoint(screen));
        Assert.Equal(w / (float)h, cam.aspect, 5);
    }

    [Fact]
    public void A_ray_through_the_screen_finds_the_nearest_shown_touch_area_and_calls_it_by_name()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.transform.position = new Vector3(0, 0, -20);
        var far = MakeSlot("far", new Vector3(0, 0, 5));
        var near = MakeSlot("near", new Vector3(0, 0, 1));
        // Closest to the camera, 20 units off against 21 and 25, so it would win the ray if hidden
        // objects counted.
        var hidden = MakeSlot("hidden", new Vector3(0, 0, 0));
        hidden.gameObject.SetActive(false);
        var p = cam.WorldToScreenPoint(new Vector3(0.4f, -0.4f, 0));
        Assert.True(Physics.Raycast(cam, p, out var hit));
        Assert.Same(near.gameObject, hit.gameObject);
        Assert.True(hit.gameObject.SendMouseDown());
        Assert.Equal(1, near.downs);
        Assert.Equal(0, far.downs);
        Assert.False(Physics.Raycast(cam, cam.WorldToScreenPoint(new Vector3(3, 3, 0)), out _));
    }

    static Slot MakeSlot(string name, Vector3 pos)
    {
        var o = new SceneObject(name);
        o.transform.position = pos;
        o.AddComponent<TouchArea>().size = new Vector2(2, 2);
        return o.AddComponent<Slot>();
    }

    sealed class Slot : Component, IMouseDownReceiver
    {
        public int downs;
        public void OnMouseDown() => downs++;
    }
}
