using Cleargrid.Engine.Input;
using Cleargrid.Rules;
using System.Globalization;
using System.Numerics;

namespace Cleargrid.Desktop;

/// <summary>
/// A test-only touch source for the window: plays a small script of pointer steps instead of the
/// mouse, posted as the mouse's events are. Each line is
/// "FRAME down X Y", "FRAME move X Y" or "FRAME up": at that frame (the first frame is 1) the
/// pointer goes down at, moves to, or is let go; X and Y are window pixels from the top-left,
/// like the mouse. Blank lines and lines starting with # are skipped.
/// </summary>
internal sealed class ScriptedTouchFeed : ITouchSource
{
    enum Kind { Down, Move, Up }
    readonly record struct Step(int frame, Kind kind, Vector2 at);

    readonly Step[] steps;
    int frame, next;

    ScriptedTouchFeed(Step[] steps) { this.steps = steps; }

    /// <summary>Reads a script file; a bad line gives an error naming it, and no feed.</summary>
    public static (ScriptedTouchFeed? feed, string? error) Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"cannot read the script {path}: {e.Message}");
        }
        var steps = new List<Step>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"script line {i + 1} \"{line}\"";
            if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f <= 0)
                return (null, $"{where}: it must start with a frame number above 0");
            if (steps.Count > 0 && f < steps[^1].frame)
                return (null, $"{where}: frames must not go back (the line before is at frame {steps[^1].frame})");
            Kind kind;
            switch (w.Length > 1 ? w[1] : "")
            {
                case "down": kind = Kind.Down; break;
                case "move": kind = Kind.Move; break;
                case "up": kind = Kind.Up; break;
                default: return (null, $"{where}: the step must be down, move or up");
            }
            var p = Vector2.Zero;
            if (kind == Kind.Up)
            {
                if (w.Length != 2) return (null, $"{where}: up takes no position");
            }
            else if (w.Length != 4
                || !float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out p.X)
                || !float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out p.Y))
            {
                return (null, $"{where}: {w[1]} needs a position X Y in pixels");
            }
            steps.Add(new Step(f, kind, p));
        }
        return (new ScriptedTouchFeed(steps.ToArray()), null);
    }

    /// <summary>Whether every step has been played (until then each frame of the script is played in turn).</summary>
    public bool Done => next >= steps.Length;

    public void Post(HostEvents into)
    {
        frame++;
        // Every step of the frame is posted in order, so a down and an up on the same frame is a
        // whole tap (began this frame, ended the next), as a quick click of the mouse is.
        while (next < steps.Length && steps[next].frame <= frame)
        {
            var s = steps[next++];
            switch (s.kind)
            {
                case Kind.Down: into.PointerDown(0, s.at); break;
                case Kind.Move: into.PointerMove(0, s.at); break;
                default: into.PointerUp(0); break;
            }
        }
    }
}
