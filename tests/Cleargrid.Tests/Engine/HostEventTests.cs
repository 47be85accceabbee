namespace Cleargrid.Tests.Engine;

public sealed class HostEventTests
{
    // Writes down what it is told and what it sees in each frame's Update.
    sealed class Recorder : Component, IUpdatable
    {
        public readonly List<string> log = new();
        protected internal override void OnApplicationPause(bool paused) => log.Add(paused ? "pause" : "resume");
        void IUpdatable.Update()
        {
            var t = Input.touches;
            log.Add(t.Count == 0
                ? $"{Screen.height}"
                : $"{Screen.height} {t[0].fingerId}{t[0].phase}@{t[0].position.X},{t[0].position.Y}");
        }
    }

    // Each frame's events before it: dF,X,Y pointer F down at window pixel X,Y; mF,X,Y move; uF up;
    // rH resize to 200 x H; p pause; a resume (awake); q quit.
    [Theory]
    [InlineData("r100 d1,10,30", "100 1Began@10,70")]                           // the flip uses the size posted before the press
    [InlineData("d1,10,30 r100", "100 1Began@10,70")]                           // ... or after it, within the frame
    [InlineData("d2,5,0|m2,5,40|u2|", "300 2Began@5,300|300 2Moved@5,260|300 2Ended@5,260|300")]
    [InlineData("p a p|", "pause resume pause 300|300")]                       // in the order posted, inside the frame
    [InlineData("q q|", "pause 300 quit|300 quit")]                             // a quit is one last pause
    [InlineData("d0,1,1 u0 q|", "pause 300 0Began@1,299 quit|300 0Ended@1,299 quit")]
    public void Host_events_reach_the_game_in_order_inside_the_next_frame(string frames, string expected)
    {
        using var host = new HeadlessHost(screenWidth: 200, screenHeight: 300);
        var rec = new SceneObject("rec").AddComponent<Recorder>();
        host.Frame();
        rec.log.Clear();
        var events = host.Runtime.Events;
        var shown = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var n = e[1..].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
                switch (e[0])
                {
                    case 'd': events.PointerDown(n[0], new Vector2(n[1], n[2])); break;
                    case 'm': events.PointerMove(n[0], new Vector2(n[1], n[2])); break;
                    case 'u': events.PointerUp(n[0]); break;
                    case 'r': events.Resize(200, n[0]); break;
                    case 'p': events.AppPause(true); break;
                    case 'a': events.AppPause(false); break;
                    case 'q': events.Quit(); break;
                }
            }
            host.Frame();
            shown.Add(string.Join(" ", rec.log) + (host.QuitRequested ? " quit" : ""));
            rec.log.Clear();
        }
        Assert.Equal(expected, string.Join("|", shown));
        Assert.Equal(0, events.Count);
    }

    [Fact]
    public void A_burst_longer_than_the_ring_keeps_every_event_in_order()
    {
        using var host = new HeadlessHost(screenWidth: 200, screenHeight: 300);
        var events = host.Runtime.Events;
        for (int i = 0; i < 1000; i++) events.PointerMove(0, new Vector2(i, 0));
        events.PointerDown(0, new Vector2(7, 0));
        for (int i = 0; i < 1000; i++) events.Resize(200, 300 + i);
        host.Frame();
        Assert.Equal((200, 1299), (Screen.width, Screen.height));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(7, 1299), Input.GetTouch(0).position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(1079f, 1919f)]
    [InlineData(13.5f, 1700.25f)]
    public void The_camera_turns_window_pixels_into_the_world_and_back(float x, float y)
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3.5f, 2.2f, -20);
        cam.orthographicSize = 8;
        var world = cam.WindowToWorldPoint(new Vector2(x, y));
        // The top of the window is the top of the world the camera shows.
        Assert.Equal(2.2f + 8f - y * 16f / 1920f, world.Y, 3);
        var back = cam.WorldToWindowPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(new Vector2(x, 1920 - y), Camera.WindowToScreen(new Vector2(x, y)));
    }
}
