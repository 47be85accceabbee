using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using System.Numerics;

namespace Cleargrid.Scenes.Art;

/// <summary>
/// The statistics screen's pictures, the sheet "statsimgs" (each painted on first use): its card,
/// in the colours of the other panels' cards, the plot's dark inset, and the round button with a
/// small bar chart that opens the screen from the pause menu and the game-over panel.
/// </summary>
public static class StatsArt
{
    public const string SheetName = "statsimgs";
    const int RoundPixels = 144;

    public static readonly Vector2 CardSize = new(940, 1420);
    public static readonly Vector2 PlotSize = new(820, 440);

    static readonly Color Inset = Color.FromBytes(22, 26, 60, 190);
    static readonly Color InsetRim = Color.FromBytes(88, 100, 180, 160);

    /// <summary>The score bars of the plot and the best-so-far line over them.</summary>
    public static readonly Color Bar = Color.FromBytes(120, 200, 255);
    public static readonly Color BestLine = Palette.Gold;
    public static readonly Color GridLine = Color.FromBytes(88, 100, 180, 120);

    enum Index { Card, PlotBox, Button }

    public static void EnsureRegistered()
    {
        if (!Resources.HasSheet(SheetName)) Resources.RegisterSheet(SheetName, PaintSheet);
    }

    static Sprite Get(Index i) => Resources.LoadAll(SheetName)[(int)i];

    public static Sprite Card => Get(Index.Card);
    public static Sprite PlotBox => Get(Index.PlotBox);
    public static Sprite Button => Get(Index.Button);

    // Painted at half their size on the reference screen, and drawn stretched to it.
    internal static Sprite[] PaintSheet() =>
    [
        Paint.UiSprite("stats_card", (int)CardSize.X / 2, (int)CardSize.Y / 2, () => CardArt.PaintCard((int)CardSize.X / 2, (int)CardSize.Y / 2)),
        Paint.UiSprite("stats_plot", (int)PlotSize.X / 2, (int)PlotSize.Y / 2, PaintPlotBox),
        Paint.UiSprite("stats_button", RoundPixels, RoundPixels, PaintButton, roundness: 1f),
    ];

    static PixelImage PaintPlotBox()
    {
        var img = new PixelImage((int)PlotSize.X / 2, (int)PlotSize.Y / 2);
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 12, InsetRim);
        Paint.RoundedRect(img, 2, 2, img.Width - 4, img.Height - 4, 10, Inset);
        img.MarkChanged();
        return img;
    }

    /// <summary>A round button like the menu's others, with three white bars rising to the right.</summary>
    static PixelImage PaintButton()
    {
        var img = new PixelImage(RoundPixels, RoundPixels);
        float half = RoundPixels / 2f;
        Paint.Circle(img, half, half, half - 3f, Palette.ButtonRim);
        Paint.Circle(img, half, half, half - 8f, Palette.ButtonFaceLow);
        Paint.Circle(img, half, half - 4f, half - 12f, Palette.ButtonFace);
        float baseY = RoundPixels * 0.72f, w = RoundPixels * 0.12f, gap = RoundPixels * 0.05f;
        float x0 = half - 1.5f * w - gap;
        float[] heights = [0.2f, 0.32f, 0.44f];
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i] * RoundPixels;
            Paint.RoundedRect(img, x0 + i * (w + gap), baseY - h, w, h, 3f, Color.white);
        }
        Paint.RoundedRect(img, x0 - gap, baseY + 3f, 3 * w + 4 * gap, 5f, 2f, Color.white);
        img.MarkChanged();
        return img;
    }
}
