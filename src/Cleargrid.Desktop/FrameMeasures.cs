using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using System.Diagnostics;

namespace Cleargrid.Desktop;

/// <summary>
/// The measuring options (<c>--frame-times</c>, <c>--frame-detail</c>) as one listener the game
/// loop calls at its fixed points; with neither option each call does nothing.
/// </summary>
internal sealed class FrameMeasures
{
    readonly FrameTimeLog? times;
    readonly FrameDetailLog? detail;
    readonly RaylibRenderer renderer;

    public FrameMeasures(Cli cli, RaylibRenderer renderer)
    {
        this.renderer = renderer;
        times = cli.FrameTimesPath != null ? new FrameTimeLog(cli.FrameTimesPath) : null;
        detail = cli.FrameDetailPath != null ? new FrameDetailLog(cli.FrameDetailPath, cli.Frames ?? 1 << 16) : null;
    }

    /// <summary>At the top of a frame: both logs close the frame before it at the same instant, so they time the same frames.</summary>
    public void FrameTop()
    {
        if (times == null && detail == null) return;
        long now = Stopwatch.GetTimestamp();
        times?.FrameTop(now);
        detail?.FrameTop(renderer, now);
    }

    public void Updated() => detail?.Updated();
    public void Collected() => detail?.Collected();
    public void DrawCalled() => detail?.DrawCalled();

    public void Presented(DrawList drawn)
    {
        detail?.Presented();
        times?.Drawn(drawn);
    }

    /// <summary>A frame whose picture was already on screen, left undrawn.</summary>
    public void LeftOut(int frame) => times?.LeftOut(frame);

    /// <summary>After the drawing decision: whether it drew, whether the picture changed, the touches it read.</summary>
    public void Decided(StillScreen still, TouchSnapshot touches) => detail?.Decided(still, touches);

    /// <summary>At the end of the run: the files are written.</summary>
    public void Finish()
    {
        times?.Write(renderer.FontPath);
        detail?.Write();
    }
}
