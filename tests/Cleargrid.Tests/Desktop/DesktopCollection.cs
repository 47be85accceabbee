namespace Cleargrid.Tests.Desktop;

/// <summary>The real-window tests: one game window at a time on the shared display.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection
{
    public const string Name = "real window";
}
