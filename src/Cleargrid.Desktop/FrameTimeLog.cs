using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cleargrid.Desktop;

/// <summary>
/// For measuring (<c>--frame-times FILE</c>): the wall time of every frame — update, drawing and
/// presenting, from the top of one frame to the top of the next — kept in memory and written at
/// exit with when the first game frame was drawn, the peak memory, and what a frame draws on
/// average, so a plain window can be made to draw as much.
/// </summary>
internal sealed class FrameTimeLog
{
    readonly string path;
    readonly List<double> frameMs = new(1 << 16);
    long lastTop;
    double firstGameFrameUnixMs = double.NaN;
    double sprites, rects, texts, quadArea, fontPx;
    int counted;
    // Frames the still screen left undrawn, in order (room for a long run, so none is made per frame).
    readonly List<int> leftOut = new(1 << 16);

    public FrameTimeLog(string path) { this.path = path; }

    /// <summary>At the top of every frame.</summary>
    public void FrameTop(long now)
    {
        if (lastTop != 0) frameMs.Add((now - lastTop) * 1000.0 / Stopwatch.Frequency);
        lastTop = now;
    }

    /// <summary>After a frame has been drawn and presented.</summary>
    public void Drawn(DrawList list)
    {
        if (double.IsNaN(firstGameFrameUnixMs) && SceneManager.activeSceneName == Cleargrid.Core.Loading.GameSceneName)
            firstGameFrameUnixMs = (TimeProvider.System.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        Count(list);
    }

    /// <summary>A frame that was not drawn: the picture on screen was already its picture, or the window was minimised.</summary>
    public void LeftOut(int frame) => leftOut.Add(frame);

    void Count(DrawList list)
    {
        counted++;
        for (int pass = 0; pass < 2; pass++)
        {
            int n = pass == 0 ? list.WorldCount : list.UiCount;
            for (int i = 0; i < n; i++)
            {
                ref readonly var d = ref pass == 0 ? ref list.World(i) : ref list.Ui(i);
                switch (d.kind)
                {
                    case DrawKind.Sprite: sprites++; quadArea += Math.Abs(d.w * d.h); break;
                    case DrawKind.Rect: rects++; quadArea += Math.Abs(d.w * d.h); break;
                    case DrawKind.Text: texts++; fontPx += d.fontPx; break;
                }
            }
        }
    }

    /// <summary>Writes the file; a failure is told on standard error and changes nothing else.</summary>
    public void Write(string? fontPath)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        double n = Math.Max(1, counted), quads = sprites + rects;
        sb.Append(inv, $"# first-game-frame-unix-ms {firstGameFrameUnixMs:F1}\n");
        sb.Append(inv, $"# peak-memory-kb {PeakMemory.Kb()}\n");
        sb.Append(inv, $"# per-frame sprites {sprites / n:F1} rects {rects / n:F1} texts {texts / n:F1}\n");
        sb.Append(inv, $"# mean-quad-area-px {(quads > 0 ? quadArea / quads : 0):F0} mean-font-px {(texts > 0 ? fontPx / texts : 0):F1}\n");
        sb.Append("# font ").Append(fontPath ?? "(built-in)").Append('\n');
        sb.Append(inv, $"# drawn-frames {counted} left-out-frames {leftOut.Count}\n");
        sb.Append("# left-out");
        for (int i = 0; i < leftOut.Count; i++)
        {
            // Runs of frames as FIRST-LAST (frames from 1), to keep the line short.
            int from = leftOut[i];
            while (i + 1 < leftOut.Count && leftOut[i + 1] == leftOut[i] + 1) i++;
            sb.Append(' ').Append(from.ToString(inv));
            if (leftOut[i] != from) sb.Append('-').Append(leftOut[i].ToString(inv));
        }
        sb.Append('\n');
        foreach (var ms in frameMs) sb.Append(ms.ToString("F4", inv)).Append('\n');
        try { File.WriteAllText(path, sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleargrid: could not write the frame times to {path}: {e.Message}");
        }
    }
}
