using System.Runtime.CompilerServices;
using Raylib_cs;
using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Desktop;

/// <summary>The game in a Raylib window: real mouse and touch, real sound, the store on disk.</summary>
internal sealed class DesktopHost
{
    // A stalled window (dragged, covered, a slow disk) must not skip whole animations: one frame
    // never counts for more than a third of a second.
    const float MaxFrameTime = 1f / 3f;

    readonly Cli cli;
    readonly ITouchSource? script;
    readonly StopSignals? stopSignals;
    readonly TaskCompletionSource firstGameFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once the game scene's first frame has been drawn (start-up work can wait for it).</summary>
    public Task FirstGameFrame => firstGameFrame.Task;

    /// <param name="script">A test's pointer steps, played instead of the mouse; none for play.</param>
    /// <param name="stopSignals">The system's requests to stop, which end the loop as closing the window does.</param>
    public DesktopHost(Cli cli, ITouchSource? script = null, StopSignals? stopSignals = null)
    {
        this.cli = cli;
        this.script = script;
        this.stopSignals = stopSignals;
    }

    /// <param name="servicesMade">
    /// The host's services, made on a worker while the window opens (which mostly waits on the
    /// display; nothing in them needs the window); waited for once it is open.
    /// </param>
    public int Run(Task<HostServices> servicesMade, Func<HostServices, CleargridGame> startGame)
    {
        if (!OpenWindow(cli.WindowSize ?? (540, 960)))
        {
            Console.Error.WriteLine("cleargrid: could not open a window (is there a display?)");
            return 1;
        }
        return Play(servicesMade, startGame);
    }

    // Kept apart from the game loop so that the window starts opening as soon as the program
    // does: this much is quick to compile, the rest is compiled while the window opens.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool OpenWindow((int w, int h) size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(size.w, size.h, "Cleargrid");
        return Raylib.IsWindowReady();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int Play(Task<HostServices> servicesMade, Func<HostServices, CleargridGame> startGame)
    {
        if (cli.WindowSize == null) FitToMonitor();
        Raylib.SetWindowMinSize(Screen.MinimumWidth, Screen.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (it is the pause button)

        var renderer = new RaylibRenderer();
        renderer.LoadFont();
        var services = servicesMade.GetAwaiter().GetResult();
        using var mouseTouches = script == null ? new MouseTouchSource() : null;
        services.Touches = script ?? mouseTouches;
        services.Keys = new RaylibKeys();
        services.Clipboard = new RaylibClipboard();
        services.Text = renderer; // the game wraps its texts by what this font measures
        services.WindowWidth = Raylib.GetScreenWidth();
        services.WindowHeight = Raylib.GetScreenHeight();
        using var game = startGame(services);
        game.Start();

        var frameLog = cli.FrameTimesPath != null ? new FrameTimeLog(cli.FrameTimesPath) : null;
        var detail = cli.FrameDetailPath != null ? new FrameDetailLog(cli.FrameDetailPath, cli.Frames ?? 1 << 16) : null;
        int frame = 0;
        int appliedFps = int.MinValue;
        bool preloading = true;
        bool focused = true;
        while (true)
        {
            frameLog?.FrameTop();
            detail?.FrameTop(renderer);
            if (Raylib.WindowShouldClose() || stopSignals?.Requested == true)
            {
                // The window is closing, or the system asks us to stop: the game saves in its
                // pause handlers first, in a frame of no time (the store is flushed to the disk once we are out).
                game.RequestQuit();
                game.Frame(0f);
                break;
            }
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                game.AppPause(!focused);
            }
            int fps = cli.Uncapped ? 0 : (Time.targetFrameRate > 0 ? Time.targetFrameRate : 60);
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }

            game.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            float dt = cli.FixedStep ?? Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
            game.Frame(dt);
            detail?.Updated();

            Raylib.BeginDrawing();
            var drawList = game.CollectDraw();
            detail?.Collected();
            renderer.Draw(drawList);
            detail?.DrawCalled();
            frame++;
            bool last = cli.Frames is int n && frame >= n;
            if (last && cli.ScreenshotPath != null) SaveScreenshot(cli.ScreenshotPath);
            Raylib.EndDrawing();
            detail?.Presented();
            frameLog?.Drawn(drawList);
            if (preloading && game.InGameScene)
            {
                firstGameFrame.TrySetResult();
                preloading = renderer.PreloadStep();
            }

            if (game.QuitRequested || last)
            {
                if (last && !game.QuitRequested) { game.RequestQuit(); game.Frame(0f); }
                break;
            }
        }
        frameLog?.Write(renderer.FontPath);
        detail?.Write();
        int code = 0;
        if (cli.DumpBoardPath != null && BoardDump.Write(cli.DumpBoardPath, game) is string dumpError)
        {
            Console.Error.WriteLine($"cleargrid: {dumpError}");
            code = 1;
        }
        // Textures and the font belong to the window's GL context: free them while it still exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(m), mw = Raylib.GetMonitorWidth(m);
        if (mh <= 0 || mw <= 0) return;
        // Portrait 9:16, as tall as most of the screen allows.
        int h = (int)(mh * 0.88f);
        int w = h * 9 / 16;
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = w * 16 / 9; }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
    }

    // TakeScreenshot would ignore the folder of the path; read the frame back and export it instead.
    static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive(); // what was drawn is still batched until flushed
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) Console.Error.WriteLine($"cleargrid: could not write the screenshot to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"cleargrid: could not write the screenshot to {path}: {e.Message}");
        }
    }
}
