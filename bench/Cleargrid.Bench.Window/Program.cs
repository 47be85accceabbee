using Raylib_cs;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cleargrid.Bench.Window;

/// <summary>
/// A plain Raylib window that draws a given number of textured quads and texts every frame, as
/// fast as it can, and writes its frame times, when its first frame was drawn and its peak
/// memory in the same form as the game's --frame-times. It is the yardstick the benchmark sets
/// the game's desktop figures against.
/// usage: Cleargrid.Bench.Window [--fps N] [--still] [--wait] FRAMES-FILE FRAMES WIDTH HEIGHT SPRITES TEXTS QUAD-AREA FONT-PX [FONT]
/// (--fps caps the frame rate as a game does, --still draws the same picture every frame,
/// --wait draws it a few times and then only when an event comes, waiting for events in between:
/// the least a still window can cost).
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        int fps = 0;
        bool still = false, wait = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--fps" && i + 1 < args.Length) fps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--still") still = true;
            else if (args[i] == "--wait") still = wait = true;
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        if (args.Length < 8)
        {
            Console.Error.WriteLine("usage: Cleargrid.Bench.Window [--fps N] [--still] [--wait] FRAMES-FILE FRAMES WIDTH HEIGHT SPRITES TEXTS QUAD-AREA FONT-PX [FONT]");
            return 2;
        }
        var inv = CultureInfo.InvariantCulture;
        string outPath = args[0];
        int frames = int.Parse(args[1], inv), w = int.Parse(args[2], inv), h = int.Parse(args[3], inv);
        int sprites = (int)Math.Round(double.Parse(args[4], inv)), texts = (int)Math.Round(double.Parse(args[5], inv));
        float side = MathF.Sqrt(float.Parse(args[6], inv)), fontPx = float.Parse(args[7], inv);
        string? fontPath = args.Length > 8 && File.Exists(args[8]) ? args[8] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "plain window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(fps);

        // One painted texture and a TrueType font, loaded the plain way (bilinear, no mipmaps).
        var pixels = new byte[128 * 128 * 4];
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                int i = (y * 128 + x) * 4;
                pixels[i] = (byte)(x * 2); pixels[i + 1] = (byte)(y * 2); pixels[i + 2] = 180; pixels[i + 3] = 255;
            }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = 128, Height = 128, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Font font = fontPath != null ? Raylib.LoadFontEx(fontPath, 128, null!, 0) : Raylib.GetFontDefault();
        if (fontPath != null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        string[] labels = { "1280", "BEST", "+30", "SCORE", "7" };

        var times = new List<double>(frames);
        double firstFrameUnixMs = double.NaN;
        long last = 0;
        int cols = Math.Max(1, (int)(w / Math.Max(1f, side)));
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long now = Stopwatch.GetTimestamp();
            if (last != 0) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 34, 48, 255));
            var src = new Rectangle(0, 0, 128, 128);
            for (int i = 0; i < sprites; i++)
            {
                float x = (i % cols) * side + side / 2, y = (i / cols % (int)Math.Max(1, h / Math.Max(1f, side))) * side + side / 2;
                Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, side, side), new Vector2(side / 2, side / 2), ((still ? 0 : f) + i) % 360, Color.White);
            }
            for (int i = 0; i < texts; i++)
                Raylib.DrawTextEx(font, labels[i % labels.Length], new Vector2(20 + i * 7 % (w - 100), 40 + i * 53 % (h - 80)), fontPx, fontPx * 0.02f, Color.White);
            // From the third frame on, the next one waits in the input poll for an event.
            if (wait && f == 2) Raylib.EnableEventWaiting();
            Raylib.EndDrawing();
            if (double.IsNaN(firstFrameUnixMs)) firstFrameUnixMs = (TimeProvider.System.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        }
        long peak = Cleargrid.Desktop.PeakMemory.Kb();
        Raylib.UnloadTexture(tex);
        if (fontPath != null) Raylib.UnloadFont(font);
        Raylib.CloseWindow();

        var sb = new StringBuilder();
        sb.Append(inv, $"# first-game-frame-unix-ms {firstFrameUnixMs:F1}\n");
        sb.Append(inv, $"# peak-memory-kb {peak}\n");
        foreach (var t in times) sb.Append(t.ToString("F4", inv)).Append('\n');
        File.WriteAllText(outPath, sb.ToString());
        return 0;
    }
}
