using Cleargrid.Engine.Drawing;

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

    public void FrameTop()
    {
        times?.FrameTop();
        detail?.FrameTop(renderer);
    }

    public void Updated() => detail?.Updated();
    public void Collected() => detail?.Collected();
    public void DrawCalled() => detail?.DrawCalled();

    public void Presented(DrawList drawn)
    {
        detail?.Presented();
        times?.Drawn(drawn);
    }

    /// <summary>At the end of the run: the files are written.</summary>
    public void Finish()
    {
        times?.Write(renderer.FontPath);
        detail?.Write();
    }
}
