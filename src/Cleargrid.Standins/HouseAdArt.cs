/*
 * Paints the house adverts' sprites in code and holds the colours that go with them. Each property
 * reads a Lazy whose factory draws an image and wraps it as a sprite; later reads return that same
 * object, so a change made to it would show everywhere. Lazy lets one thread run the factory and
 * keeps an exception it throws, so a failed painting is not tried again.
 */
using Cleargrid.Engine.Drawing;

namespace Cleargrid.Standins;

/// <summary>The painted pictures of the house adverts, made once on first use.</summary>
internal static class HouseAdArt
{
    internal static readonly Color Ink = Color.FromBytes(244, 246, 252);
    internal static readonly Color Faint = Color.FromBytes(170, 180, 204);
    internal static readonly Color Accent = Color.FromBytes(255, 196, 72);
    internal static readonly Color Dark = Color.FromBytes(24, 28, 44);

    // Painted once for the whole process, on first use: the pictures never change, so every
    // running game may share them.
    internal static Sprite Backdrop => backdrop.Value;
    /// <summary>
    /// Eight pixels of width are enough, since the colour changes only along the height.
    /// </summary>
    static readonly Lazy<Sprite> backdrop = new(() => Paint.UiSprite("house-backdrop", Paint.NewImage(8, 256, img =>
        Paint.VerticalGradient(img, 0, 0, img.Width, img.Height, Color.FromBytes(30, 38, 70), Color.FromBytes(10, 12, 24)))));

    // Painted at half size and shown at twice that, so the corners stay round.
    internal static Sprite Card => card.Value;
    static readonly Lazy<Sprite> card = new(() => Paint.UiSprite("house-card", Paint.NewImage(430, 560, img =>
    {
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 30, Color.FromBytes(40, 50, 86));
        // A sheen fading from alpha 90 to 0, inset 16 pixels on both sides. It goes over the base
        // and under the outline, so the order matters.
        Paint.VerticalGradient(img, 16, 14, img.Width - 32, 120, Color.FromBytes(90, 110, 170, 90), Color.FromBytes(90, 110, 170, 0));
        Paint.RoundedRectOutline(img, 0, 0, img.Width, img.Height, 30, 3, Color.FromBytes(110, 130, 190));
    })));

    internal static Sprite Strip => strip.Value;
    static readonly Lazy<Sprite> strip = new(() => Paint.UiSprite("house-strip", Paint.NewImage(8, 70, img =>
    {
        Paint.VerticalGradient(img, 0, 0, img.Width, img.Height, Color.FromBytes(36, 44, 76), Color.FromBytes(20, 24, 42));
        // Equal end colours make this a solid line two pixels high.
        Paint.VerticalGradient(img, 0, 0, img.Width, 2, Color.FromBytes(120, 140, 200), Color.FromBytes(120, 140, 200));
    })));

    internal static Sprite Badge => badge.Value;
    /// <summary>
    /// Painted white so the image colour can tint it; HouseBanner passes Accent and shows it at
    /// twice this size.
    /// </summary>
    static readonly Lazy<Sprite> badge = new(() => Paint.UiSprite("house-badge", Paint.NewImage(65, 32, img =>
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 12, Color.white))));

    internal static Sprite CloseButton => close.Value;
    static readonly Lazy<Sprite> close = new(() => Paint.UiSprite("house-close", Paint.NewImage(96, 96, img =>
    {
        // Radius 46 under radius 42 leaves a translucent rim of four pixels.
        Paint.Circle(img, 48, 48, 46, Color.FromBytes(0, 0, 0, 90));
        Paint.Circle(img, 48, 48, 42, Color.FromBytes(236, 240, 250));
        Paint.Line(img, 33, 33, 63, 63, 8, Dark);
        Paint.Line(img, 63, 33, 33, 63, 8, Dark);
    })));

    /// <summary>Nine rounded tiles in warm and cool colours, the card's picture.</summary>
    internal static Sprite Emblem => emblem.Value;
    static readonly Lazy<Sprite> emblem = new(() => Paint.UiSprite("house-emblem", Paint.NewImage(150, 150, img =>
    {
        Color[] colors =
        {
            Color.FromBytes(255, 196, 72), Color.FromBytes(90, 200, 250), Color.FromBytes(120, 220, 140),
            Color.FromBytes(250, 110, 120), Color.FromBytes(255, 196, 72), Color.FromBytes(170, 130, 250),
            Color.FromBytes(90, 200, 250), Color.FromBytes(250, 110, 120), Color.FromBytes(120, 220, 140),
        };
        // Tiles of 44 pixels step by 49, leaving gaps of 5. For i = 5 the column is 2 and the row
        // 1, so x = 102 and y = 53; that tile ends at 146, 4 short of the edge.
        for (int i = 0; i < 9; i++)
            Paint.RoundedRect(img, 4 + (i % 3) * 49, 4 + (i / 3) * 49, 44, 44, 9, colors[i]);
    })));
}
