using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Raylib_cs;
using System.Runtime.CompilerServices;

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
    readonly FatalError? fatal;
    readonly TaskCompletionSource firstGameFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once the game scene's first frame has been drawn (start-up work can wait for it).</summary>
    public Task FirstGameFrame => firstGameFrame.Task;

    /// <param name="script">A test's pointer steps, played instead of the mouse; none for play.</param>
    /// <param name="stopSignals">The system's requests to stop, which end the loop as closing the window does.</param>
    /// <param name="fatal">What an error escaping the game loop comes to (saving the game on the way out).</param>
    public DesktopHost(Cli cli, ITouchSource? script = null, StopSignals? stopSignals = null, FatalError? fatal = null)
    {
        this.cli = cli;
        this.script = script;
        this.stopSignals = stopSignals;
        this.fatal = fatal;
    }

    /// <summary>
    /// Makes the game and plays its first frame, then opens the window and plays on. The boot
    /// scene's wait before the game scene loads is game time, and nothing in it needs the window:
    /// started first, it is over by the time the window is open (which mostly waits on the
    /// display), rather than starting only then.
    /// </summary>
    /// <param name="work">The services, made on the start-up thread (the window's icon, the font, the X server's button and key queues, the sound device and the sounds follow there while the window opens).</param>
    public int Run(StartupWork work, Func<HostServices, CleargridGame> startGame)
    {
        var services = work.Services.GetAwaiter().GetResult();
        // A test's script needs no window, so it is read from this first frame on, and a fixed
        // step steps this frame too: the frames are the same as a headless game's from the first.
        services.Touches = script;
        using var game = startGame(services);
        game.Start();
        var pacer = new FramePacer();
        float dt = pacer.FrameTop();
        game.Frame(cli.FixedStep ?? dt);
        if (!OpenWindow(cli.WindowSize ?? (540, 960)))
        {
            Console.Error.WriteLine("cleargrid: could not open a window (is there a display?)");
            // On Windows the usual cause is a graphics driver without OpenGL 3.3 (a virtual machine, say).
            WindowsConsole.ShowIfUnseen("Cleargrid could not open its window: it needs a graphics driver with OpenGL 3.3.");
            return 1;
        }
        return Play(game, services, work, pacer);
    }

    // Kept apart from the game loop so that the window starts opening as soon as the boot frame
    // is played: this much is quick to compile, the rest is compiled while the window opens.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool OpenWindow((int w, int h) size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High DPI: on a scaled display the framebuffer has the display's own pixels, so text is
        // drawn at full resolution rather than stretched.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(size.w, size.h, "Cleargrid");
        return Raylib.IsWindowReady();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int Play(CleargridGame game, HostServices services, StartupWork work, FramePacer pacer)
    {
        AppIcon.SetOnWindow(work.Icon.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(Screen.MinimumWidth, Screen.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (it is the pause button)

        var renderer = new RaylibRenderer();
        renderer.LoadFont(work.Font.GetAwaiter().GetResult());
        var window = new DesktopWindow(services.Store);
        window.Restore(sizeGiven: cli.WindowSize != null);
        // Windows may end the process as soon as the window has heard the session end: what a
        // close keeps is kept there and then.
        WindowsSessionEnd.Watch(() =>
        {
            Quit(game);
            window.Remember();
            (services.Store as FileKeyValueStore)?.Flush();
        });
        var rawButtons = work.RawButtons.GetAwaiter().GetResult();
        using var mouseTouches = script == null ? new MouseTouchSource(rawButtons) : null;
        if (script != null) rawButtons?.Dispose();
        services.Touches = script ?? mouseTouches;
        using var keys = new RaylibKeys(work.RawKeys.GetAwaiter().GetResult());
        services.Keys = keys;
        services.Clipboard = new RaylibClipboard();
        services.Window = window;
        services.Text = renderer; // the game wraps its texts by what this font measures
        // The display's scale gives the interface size a player starts with (X11 reports 1 unless
        // the desktop scales the window; the monitor's DPI is not read).
        var dpi = Raylib.GetWindowScaleDPI();
        services.DisplayScale = float.IsFinite(dpi.X) && dpi.X > 0 ? dpi.X : 1f;
        // Asked while the window opened; read first by the game scene, built in the next frame.
        services.SystemReducesMotion = work.ReducesMotion.GetAwaiter().GetResult();
        // The window draws in the game's language, and in the new one the moment the player picks it.
        var texts = Cleargrid.Language.Texts.Current;
        renderer.Follow(texts.Catalogue);
        texts.Changed += () => renderer.Follow(texts.Catalogue);
        // The game takes the window's size in its next frame, before the game scene is built.
        game.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // An error nobody handled still saves: the pause is told in a frame of no time, as at a close.
        fatal?.Attach(() => { game.AppPause(true); game.Frame(0f); }, () => (services.Store as FileKeyValueStore)?.Flush());

        var measures = new FrameMeasures(cli, renderer);
        try
        {
            Loop(game, renderer, measures, mouseTouches, pacer);
        }
        catch (Exception e) when (fatal != null)
        {
            // Saved, logged and told here, while the game still exists.
            return fatal.Handle(e, onGameThread: true);
        }
        window.Remember();
        fatal?.DetachGame();
        measures.Finish();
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

    /// <summary>
    /// One pass a frame, in this order:
    /// 1. leave if the window is closing or the system asks us to stop (the game saves first; at the
    ///    end of a Windows session it has saved already);
    /// 2. tell the game when the window loses or regains the focus;
    /// 3. the frame cap and the window's size in framebuffer pixels;
    /// 4. advance the game one frame;
    /// 5. collect and draw the frame (a screenshot on the last one) and present it (not the first
    ///    frame while the boot scene, which shows nothing, is still up); a frame left undrawn waits
    ///    out its slot, or, once the screen has been still a few frames, sleeps until input comes
    ///    or the game next needs a frame (a stop signal or an error elsewhere wakes it too);
    /// 6. once the game scene shows, warm one more texture; leave when the game quits or the last frame is done.
    /// The measuring options listen at the fixed points in between.
    /// </summary>
    void Loop(CleargridGame game, RaylibRenderer renderer, FrameMeasures measures, MouseTouchSource? mouse, FramePacer pacer)
    {
        // Counts the frames in the window (what --frames and the frame logs count), not the boot
        // scene's first, played before the window opened.
        int frame = 0;
        bool firstInWindow = true;
        int appliedFps = int.MinValue;
        bool preloading = true;
        bool focused = true;
        var still = new StillScreen();
        var idle = new IdleWait();
        // Runs counted in frames (--frames, a script still playing, a fixed step, --uncapped) play
        // every frame at the frame rate: their frames are what they measure or replay.
        bool framesCounted = cli.Frames != null || cli.FixedStep != null || cli.Uncapped;
        // Opened the first time the loop could sleep, not on the way to the first frame.
        WindowWake? wake = null;
        bool wakeTried = false;
        // The real time the loop chose to sleep before this frame: a frame after a planned sleep
        // carries all of it (nothing was moving), where a stalled frame counts for a third of a second.
        double slept = 0;
        // Left to itself, raylib stops inside its input poll for as long as the window is
        // minimised: the loop would stand still, so the game would never hear it lost the focus
        // (and save), nor leave on a stop signal (a logout) until the window came back. Kept
        // running, a minimised window is the still screen's hidden case: every frame undrawn,
        // its slot slept out by the pacer.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        try
        {
            while (true)
            {
                measures.FrameTop();
                fatal?.ServeSave();
                // 1.
                if (WindowsSessionEnd.Ended) break;
                if (Raylib.WindowShouldClose() || stopSignals?.Requested == true)
                {
                    Quit(game);
                    break;
                }
                // 2.
                bool nowFocused = Raylib.IsWindowFocused();
                bool refocused = nowFocused && !focused;
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    game.AppPause(!focused);
                }
                // A replay file dropped on the window plays (input events were taken by the last present).
                DroppedReplay.Take(game, Console.Error);
                // 3.
                int fps = cli.Uncapped ? 0 : (Time.targetFrameRate > 0 ? Time.targetFrameRate : 60);
                if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }
                // The game lays out in the framebuffer's pixels (more than the window's units on a scaled display).
                var scale = DisplayScale.Of(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (mouse != null) mouse.Scale = scale;
                game.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                // 4. Timed here, not by raylib: a frame left undrawn never reaches raylib's present.
                float realDt = pacer.FrameTop();
                float dt = cli.FixedStep ?? (float)Math.Min(realDt, MaxFrameTime + slept);
                slept = 0;
                game.Frame(dt);
                measures.Updated();
                // 5. A picture already on screen is not drawn again (uncapped runs measure the drawing
                //    itself, so they draw every frame, as the plain window's do).
                var drawList = game.CollectDraw();
                measures.Collected();
                frame++;
                bool last = cli.Frames is int n && frame >= n;
                bool shot = last && cli.ScreenshotPath != null;
                // The boot scene shows nothing, and its wait is mostly over once the window is open: the
                // first frame, still the boot scene's, is neither drawn nor waited out, and the game
                // scene comes with the next one.
                if (firstInWindow && !game.InGameScene && !shot)
                {
                    Raylib.PollInputEvents();
                    measures.LeftOut(frame);
                }
                else if (still.ShouldDraw(drawList.Signature, Raylib.IsWindowMinimized() || Raylib.IsWindowHidden(), shot || cli.Uncapped,
                    refocused || wake?.TakeExposed() == true))
                {
                    Raylib.BeginDrawing();
                    // The window library scales window units up to the framebuffer; we draw in its pixels already.
                    if (!scale.IsOne) Rlgl.LoadIdentity();
                    renderer.Draw(drawList);
                    measures.DrawCalled();
                    if (shot) SaveScreenshot(cli.ScreenshotPath!);
                    Raylib.EndDrawing();
                    measures.Presented(drawList);
                    idle.Busy();
                }
                else
                {
                    bool busy = framesCounted || preloading || !game.InGameScene || script is ScriptedTouchFeed { Done: false }
                        || still.LastChanged || game.Runtime.InputLastFrame || Raylib.IsGamepadAvailable(0);
                    // A pad is read by asking it, not by events: with one plugged in, every frame is played.
                    double wait = idle.After(busy, busy ? 0 : game.Runtime.NextFrameIn(), fps > 0 ? 1.0 / fps : 0);
                    measures.LeftOut(frame);
                    if (wait > 0 && !wakeTried)
                    {
                        wakeTried = true;
                        wake = WindowWake.TryOpen();
                        if (wake != null)
                        {
                            if (stopSignals != null) stopSignals.Woken = wake.Wake;
                            if (fatal != null) fatal.WakeGame = wake.Wake;
                        }
                    }
                    // A stop signal that came after this frame's check, before the loop could be
                    // woken from a sleep (the first time, before the wake was handed over), is
                    // heard here rather than never.
                    if (wait > 0 && wake != null && stopSignals?.Requested != true)
                    {
                        wake.Sleep(wait);
                        slept = wait;
                    }
                    else pacer.LeftOut(fps);
                }
                firstInWindow = false;
                measures.Decided(still, game.Runtime.Touches);
                // 6.
                if (preloading && game.InGameScene)
                {
                    firstGameFrame.TrySetResult();
                    preloading = renderer.PreloadStep();
                    if (!preloading) MemoryArenas.GiveBackStartGarbage();
                }
                if (game.QuitRequested || last)
                {
                    if (last && !game.QuitRequested) Quit(game);
                    break;
                }
            }
        }
        finally
        {
            // The signals' and errors' threads must not reach a connection that is gone.
            if (stopSignals != null) stopSignals.Woken = null;
            if (fatal != null) fatal.WakeGame = null;
            wake?.Dispose();
        }
    }

    // The game saves in its pause handlers, in a frame of no time (the store is flushed to the
    // disk once we are out).
    static void Quit(CleargridGame game)
    {
        game.RequestQuit();
        game.Frame(0f);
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
