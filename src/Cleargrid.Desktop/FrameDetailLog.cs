using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Cleargrid.Desktop;

/// <summary>
/// For finding slow frames (<c>--frame-detail FILE</c>): each frame split into its stages
/// (the game's update, collecting the draw list, the renderer's draw calls, presenting, and the
/// rest of the loop), with what happened in it that could stall a frame: collections of each
/// generation, managed bytes allocated, methods compiled and time spent compiling, textures
/// uploaded and texts measured. Kept in memory in a preallocated table and written at exit.
/// </summary>
internal sealed class FrameDetailLog
{
    public const string Header = "frame total_ms update_ms collect_ms draw_ms end_ms other_ms gc0 gc1 gc2 alloc_b jit_methods jit_ms main_jit_methods main_jit_ms tex_uploads text_measures drawn changed touch_events";

    struct Row
    {
        public double total, update, collect, draw, end;
        public int gc0, gc1, gc2, jitMethods, mainJitMethods, uploads, measures;
        public long alloc;
        public double jitMs, mainJitMs;
        public bool drawn, changed;
        public int touchEvents;
    }

    readonly string path;
    readonly Row[] rows;
    int count;
    Row cur;
    long frameTop, mark;
    int g0, g1, g2, uploads, measures;
    long alloc, jitMethods, mainJitMethods;
    TimeSpan jitTime, mainJitTime;
    bool open;

    public FrameDetailLog(string path, int capacity)
    {
        this.path = path;
        rows = new Row[Math.Max(16, capacity)];
    }

    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>At the top of a frame: closes the frame before it.</summary>
    public void FrameTop(RaylibRenderer renderer, long now)
    {
        if (open)
        {
            cur.total = Ms(frameTop, now);
            int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
            cur.gc0 = n0 - g0; cur.gc1 = n1 - g1; cur.gc2 = n2 - g2;
            g0 = n0; g1 = n1; g2 = n2;
            long a = GC.GetAllocatedBytesForCurrentThread();
            cur.alloc = a - alloc; alloc = a;
            long jm = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jt = System.Runtime.JitInfo.GetCompilationTime();
            cur.jitMethods = (int)(jm - jitMethods); jitMethods = jm;
            cur.jitMs = (jt - jitTime).TotalMilliseconds; jitTime = jt;
            long mm = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var mt = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            cur.mainJitMethods = (int)(mm - mainJitMethods); mainJitMethods = mm;
            cur.mainJitMs = (mt - mainJitTime).TotalMilliseconds; mainJitTime = mt;
            cur.uploads = renderer.TextureUploads - uploads; uploads = renderer.TextureUploads;
            cur.measures = renderer.TextMeasures - measures; measures = renderer.TextMeasures;
            if (count < rows.Length) rows[count++] = cur;
        }
        else
        {
            g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
            alloc = GC.GetAllocatedBytesForCurrentThread();
            jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
            jitTime = System.Runtime.JitInfo.GetCompilationTime();
            mainJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            mainJitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            uploads = renderer.TextureUploads;
            measures = renderer.TextMeasures;
            open = true;
        }
        cur = default;
        frameTop = mark = now;
    }

    long Lap()
    {
        long now = Stopwatch.GetTimestamp();
        long was = mark;
        mark = now;
        return was;
    }

    public void Updated() { long was = Lap(); cur.update = Ms(was, mark); }
    public void Collected() { long was = Lap(); cur.collect = Ms(was, mark); }
    public void DrawCalled() { long was = Lap(); cur.draw = Ms(was, mark); }
    public void Presented() { long was = Lap(); cur.end = Ms(was, mark); }

    /// <summary>
    /// After the frame's drawing was decided: whether it was drawn, whether its picture differed
    /// from the frame before, and how many touches began, moved or ended in it (read at its top).
    /// </summary>
    public void Decided(StillScreen still, TouchSnapshot touches)
    {
        cur.drawn = still.LastDrawn;
        cur.changed = still.LastChanged;
        int events = 0;
        for (int i = 0; i < touches.touchCount; i++)
            if (touches.GetTouch(i).phase != TouchPhase.Stationary) events++;
        cur.touchEvents = events;
    }

    /// <summary>Writes the table; a failure is told on standard error and changes nothing else.</summary>
    public void Write()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(count * 64 + 256);
        sb.Append(inv, $"# gc {(GCSettings.IsServerGC ? "server" : "workstation")} {GCSettings.LatencyMode}\n");
#if NATIVE_AOT
        sb.Append("# jit warm-up none (compiled ahead)\n");
#else
        sb.Append(inv, $"# jit warm-up {JitWarmup.Prepared} methods, {(JitWarmup.Took is TimeSpan t ? t.TotalMilliseconds.ToString("F0", inv) + " ms" : "unfinished")}\n");
#endif
        sb.Append(Header).Append('\n');
        for (int i = 0; i < count; i++)
        {
            ref readonly var r = ref rows[i];
            double other = r.total - r.update - r.collect - r.draw - r.end;
            sb.Append(inv, $"{i + 1} {r.total:F3} {r.update:F3} {r.collect:F3} {r.draw:F3} {r.end:F3} {other:F3} {r.gc0} {r.gc1} {r.gc2} {r.alloc} {r.jitMethods} {r.jitMs:F3} {r.mainJitMethods} {r.mainJitMs:F3} {r.uploads} {r.measures} {(r.drawn ? 1 : 0)} {(r.changed ? 1 : 0)} {r.touchEvents}\n");
        }
        try { File.WriteAllText(path, sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleargrid: could not write the frame detail to {path}: {e.Message}");
        }
    }
}
