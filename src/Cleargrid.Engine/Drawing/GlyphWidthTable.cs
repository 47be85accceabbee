namespace Cleargrid.Engine.Drawing;

/// <summary>
/// Text widths from a fixed table of glyph advances (in font sizes), close to a bold sans font:
/// what a host with no font of its own (the headless host) measures with, the same on every machine.
/// </summary>
public sealed class GlyphWidthTable : ITextMeasure
{
    /// <summary>Space between two glyphs, in font sizes (the desktop renderer draws with the same).</summary>
    public const float Spacing = 0.02f;
    const float Unlisted = 0.7f;

    // Advances of the printable ASCII glyphs, from ' ' (32) to '~' (126).
    static readonly float[] ascii =
    {
        0.35f, 0.44f, 0.52f, 0.84f, 0.70f, 1.00f, 0.87f, 0.31f, 0.46f, 0.46f, 0.52f, 0.84f, 0.38f, 0.42f, 0.38f, 0.37f, // space ! " # $ % & ' ( ) * + , - . /
        0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.70f, 0.40f, 0.40f, 0.84f, 0.84f, 0.84f, 0.58f, // 0-9 : ; < = > ?
        1.00f, 0.77f, 0.76f, 0.73f, 0.83f, 0.68f, 0.68f, 0.82f, 0.84f, 0.37f, 0.37f, 0.78f, 0.64f, 0.99f, 0.84f, 0.85f, // @ A-O
        0.73f, 0.85f, 0.77f, 0.72f, 0.68f, 0.81f, 0.77f, 1.10f, 0.77f, 0.72f, 0.72f, 0.46f, 0.37f, 0.46f, 0.84f, 0.50f, // P-Z [ \ ] ^ _
        0.50f, 0.68f, 0.72f, 0.59f, 0.72f, 0.68f, 0.44f, 0.72f, 0.71f, 0.34f, 0.34f, 0.67f, 0.34f, 1.06f, 0.71f, 0.69f, // ` a-o
        0.72f, 0.72f, 0.49f, 0.60f, 0.48f, 0.71f, 0.65f, 0.93f, 0.65f, 0.65f, 0.58f, 0.71f, 0.37f, 0.71f, 0.84f,        // p-z { | } ~
    };

    public static GlyphWidthTable Shared { get; } = new();

    public static float Advance(char c) => c >= ' ' && c <= '~' ? ascii[c - ' '] : Unlisted;

    public float Width(string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        float ems = 0f;
        for (int i = 0; i < text.Length; i++) ems += Advance(text[i]);
        return (ems + Spacing * (text.Length - 1)) * fontSize;
    }
}
