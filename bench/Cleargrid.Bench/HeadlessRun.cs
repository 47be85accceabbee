using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Play;
using Cleargrid.Testing.AutoPlay;
using Cleargrid.Testing.Headless;
using System.Diagnostics;

namespace Cleargrid.Bench;

/// <summary>What a headless frame was doing, for the allocation figures.</summary>
public enum Phase { Idle, Drag, Clear, PickUp, Drop, GameStart, Save, GameOver, Other }

/// <summary>
/// The autoplayer plays on the headless host at 60 frames a second while each frame's update is
/// timed and its managed allocations counted, frame by frame, with the frame sorted into what the
/// player and the board were doing.
/// </summary>
public sealed class HeadlessRun
{
    public readonly double[] micros;
    public readonly long[] bytes;
    public readonly Phase[] phases;
    /// <summary>Each frame's live components and running routines, for the baseline to match frame by frame.</summary>
    public readonly int[] liveComponents, routines;
    public double meanLive, meanRoutines;
    public int gcCount;
    public AutoStats stats = null!;
    readonly int frames;

    public HeadlessRun(int frames)
    {
        this.frames = frames;
        micros = new double[frames];
        bytes = new long[frames];
        phases = new Phase[frames];
        liveComponents = new int[frames];
        routines = new int[frames];
    }

    public static HeadlessRun Play(int seed, int warmupFrames, int frames)
    {
        var run = new HeadlessRun(frames);
        run.Measure(seed, warmupFrames);
        return run;
    }

    void Measure(int seed, int warmupFrames)
    {
        var options = new AutoPlayOptions { Seed = seed, MenuChance = 0.01 };
        using var player = new AutoPlayer(options);
        long clearUntil = -1;
        player.DropResolved += (choice, accepted) =>
        {
            if (accepted && choice.lines > 0) clearUntil = player.Stats.Frames + (long)(1.5f / options.FrameTime);
        };
        for (int i = 0; i < warmupFrames; i++) player.Frame();
        var store = (MemoryKeyValueStore)player.Store;
        long startUntil = -1;
        var lastState = InScene.State;

        double liveSum = 0, routineSum = 0;
        int gc0 = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            var stateBefore = InScene.State;
            int writes = store.Writes;
            player.Act();
            var host = player.Host;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            micros[f] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            bytes[f] = b1 - b0;
            var activity = player.Activity;
            player.Observe();
            // A game starting (the board's intro, the first deal 0.7 s on) and a frame that writes
            // the store (the saved game at the end of a count-up, a new best) are events of their own.
            if (activity == AutoActivity.Starting || (player.InGameScene && InScene.Get<ScreenController>().gridMoving)
                || (InScene.State == GameState.State.Ingame && lastState != GameState.State.Ingame && lastState != GameState.State.Pause))
                startUntil = player.Stats.Frames + (long)(2f / options.FrameTime);
            lastState = InScene.State;
            phases[f] = store.Writes != writes ? Phase.Save
                : player.Stats.Frames <= startUntil && activity is not (AutoActivity.Pressing or AutoActivity.Dragging or AutoActivity.Releasing) ? Phase.GameStart
                : Classify(player, activity, stateBefore, clearUntil);
            liveComponents[f] = LiveComponents(host.Runtime);
            routines[f] = host.Runtime.Routines.Count;
            liveSum += liveComponents[f];
            routineSum += routines[f];
        }
        gcCount = GC.CollectionCount(0) - gc0;
        meanLive = liveSum / frames;
        meanRoutines = routineSum / frames;
        stats = player.Stats;
    }

    /// <summary>
    /// The components shown and enabled in the loaded scenes: the objects the frame's work is
    /// about (an each-frame call, a touch area, a tween's target, a routine's owner), which the
    /// yardstick visits one by one.
    /// </summary>
    static int LiveComponents(GameRuntime runtime)
    {
        int n = 0;
        if (runtime.CurrentScene != null) n += LiveIn(runtime.CurrentScene.rootObjects);
        return n + LiveIn(runtime.PersistentScene.rootObjects);
    }

    // Indexed, not foreach: an interface's enumerator is an allocation, and this runs between timed frames.
    static int LiveIn(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += LiveBelow(roots[i].transform);
        return n;
    }

    static int LiveBelow(Transform t)
    {
        var o = t.gameObject;
        if (o.destroyed || !o.activeSelf) return 0;
        int n = 0;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) if (components[i].enabled) n++;
        for (int i = 0; i < t.childCount; i++) n += LiveBelow(t.GetChild(i));
        return n;
    }

    internal static Phase Classify(AutoPlayer player, AutoActivity activity, GameState.State stateBefore, long clearUntil)
    {
        switch (activity)
        {
            case AutoActivity.Pressing: return Phase.PickUp;
            case AutoActivity.Releasing: return Phase.Drop;
            case AutoActivity.Dragging: return Phase.Drag;
            case AutoActivity.Tapping:
            case AutoActivity.Starting: return Phase.Other;
        }
        if (!player.InGameScene) return Phase.Other;
        if (stateBefore is GameState.State.Waiting or GameState.State.GameOver || InScene.State is GameState.State.Waiting or GameState.State.GameOver)
            return Phase.GameOver;
        if (stateBefore != GameState.State.Ingame) return Phase.Other;
        return player.Stats.Frames <= clearUntil || Flying() > 0 ? Phase.Clear : Phase.Idle;
    }

    /// <summary>Squares neither pooled, on the board, in the tray nor dragged: cleared ones flying off.</summary>
    static int Flying()
    {
        var pool = InScene.Get<SquarePool>();
        int total = 0;
        var parent = pool.transform;
        for (int i = 0; i < parent.childCount; i++) total++;
        int placed = pool.listCube.Count + InScene.Get<PieceDrag>().listBlock.Count;
        foreach (var slot in InScene.Get<Tray>().listView) placed += slot.listBlock.Count;
        var board = InScene.Get<Board>();
        for (int r = 0; r < board.numberRow; r++)
            for (int c = 0; c < board.numberCol; c++)
                if (board.IsFilled(r, c)) placed++;
        return total - placed;
    }

    public (int frames, long totalBytes, long maxBytes) Bytes(Phase phase)
    {
        int n = 0;
        long sum = 0, max = 0;
        for (int i = 0; i < frames; i++)
        {
            if (phases[i] != phase) continue;
            n++;
            sum += bytes[i];
            max = Math.Max(max, bytes[i]);
        }
        return (n, sum, max);
    }

    public double[] Times(Func<Phase, bool>? which = null)
    {
        var list = new List<double>(frames);
        for (int i = 0; i < frames; i++)
            if (which == null || which(phases[i])) list.Add(micros[i]);
        return list.ToArray();
    }
}
