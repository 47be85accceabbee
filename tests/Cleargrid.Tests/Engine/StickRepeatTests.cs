/*
 * Feeds StickRepeat one stick position per frame and compares the key presses it adds to a list,
 * written as one letter each.
 */
namespace Cleargrid.Tests.Engine;

public sealed class StickRepeatTests
{
    // Frames of 0.05 s; the stick's (x, y) per frame, and the presses it gives, one letter each.
    [Theory]
    [InlineData("right held 0.9 s", "1,0", 19, "RRRRRR")]      // at once, after 0.35 s, then every 0.12 s
    [InlineData("inside the dead zone", "0.4,0.3", 20, "")]
    [InlineData("up, the stronger axis", "0.6,-0.8", 1, "U")]
    [InlineData("down-left, x wins a tie", "-0.7,0.7", 1, "L")]
    public void A_held_stick_presses_once_then_repeats(string how, string xy, int frames, string presses)
    {
        _ = how;
        var p = xy.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var stick = new StickRepeat();
        var got = new List<HostKey>();
        // Counted from the first push, repeats fall due at 0.35, 0.47, 0.59, 0.71 and 0.83 s. The
        // nineteenth frame is at 0.9 s, which makes six presses.
        for (int i = 0; i < frames; i++) stick.Update(p[0], p[1], 0.05f, got);
        Assert.Equal(presses, string.Concat(got.Select(Letter)));
    }

    [Fact]
    public void Letting_go_or_turning_presses_the_next_push_at_once()
    {
        var stick = new StickRepeat();
        var got = new List<HostKey>();
        foreach (var (x, y) in new[] { (1f, 0f), (1f, 0f), (0f, 0f), (1f, 0f), (0f, 1f), (0f, 1f) })
            stick.Update(x, y, 0.05f, got);
        // The first push, the push after letting go and the turn to positive y, which is down,
        // each press once; the held frames add nothing.
        Assert.Equal("RRD", string.Concat(got.Select(Letter)));
    }

    /// <summary>
    /// Any other key becomes '?', so an unexpected press fails the comparison.
    /// </summary>
    static char Letter(HostKey k) => k switch
    {
        HostKey.PadUp => 'U',
        HostKey.PadDown => 'D',
        HostKey.PadLeft => 'L',
        HostKey.PadRight => 'R',
        _ => '?',
    };
}
