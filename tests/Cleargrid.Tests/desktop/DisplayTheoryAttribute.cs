namespace Cleargrid.Tests.Desktop;

/// <summary>A table of cases that needs a display; skipped without one as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var fact = new DisplayFactAttribute();
        if (fact.Skip != null) Skip = fact.Skip;
    }
}
