namespace Cleargrid.Tests.Rules;

/// <summary>The name rule the server checks and the name field shows as the player types.</summary>
public sealed class PlayerNamesTests
{
    [Theory]
    [InlineData("Ann", PlayerNames.Problem.None, "Ann")]
    [InlineData("  Zoë 🎲  ", PlayerNames.Problem.None, "Zoë 🎲")]
    [InlineData("👨‍👩‍👧", PlayerNames.Problem.None, "👨‍👩‍👧")] // one text element, held by joiners
    [InlineData("Ze\u0301ro", PlayerNames.Problem.None, "Zéro")] // composed as the server keeps it
    [InlineData("", PlayerNames.Problem.Empty, "")]
    [InlineData("   ", PlayerNames.Problem.Empty, "")]
    [InlineData("abcdefghijklmnopqrstuvwx", PlayerNames.Problem.None, "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvwxy", PlayerNames.Problem.TooLong, "")]
    [InlineData("two  spaces", PlayerNames.Problem.DoubleSpace, "")]
    [InlineData("line\nbreak", PlayerNames.Problem.NotPrintable, "")]
    [InlineData("tab\there", PlayerNames.Problem.NotPrintable, "")]
    [InlineData("no\u00A0break", PlayerNames.Problem.NotPrintable, "")]
    [InlineData("hidden\u200Bspace", PlayerNames.Problem.NotPrintable, "")]
    public void A_name_is_kept_trimmed_or_refused_for_the_rule_it_breaks(string name, PlayerNames.Problem problem, string kept)
    {
        Assert.Equal(problem, PlayerNames.Check(name, out string clean));
        Assert.Equal(kept, clean);
        Assert.Equal(problem == PlayerNames.Problem.None ? kept : null, PlayerNames.Clean(name));
    }
}
