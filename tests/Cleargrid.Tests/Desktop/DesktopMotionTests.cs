/*
 * Checks how the text printed by a system's settings tool is read: only a clear answer asks for
 * less motion, and a missing one counts as no.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class DesktopMotionTests
{
    /// <summary>
    /// The tool's trailing newline must not spoil the match, and an error text counts as no
    /// request.
    /// </summary>
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("", false)]          // a key this desktop does not have
    [InlineData(null, false)]        // no gsettings, or it failed
    [InlineData("No such schema “org.gnome.desktop.interface”\n", false)]
    public void Gnome_asks_for_less_motion_only_when_it_says_animations_are_off(string? answer, bool off) =>
        Assert.Equal(off, DesktopMotion.GnomeSaysOff(answer));

    [Theory]
    [InlineData("1\n", true)]
    [InlineData("0\n", false)]
    [InlineData(null, false)]
    public void Mac_asks_for_less_motion_when_reduce_motion_is_set(string? answer, bool reduce) =>
        Assert.Equal(reduce, DesktopMotion.MacSaysReduce(answer));
}
