namespace Cleargrid.Tests.Desktop;

/// <summary>
/// The Windows build under Wine: on its own display, so it runs beside the other real-window
/// tests; the Windows release is made once for all of it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WineCollection
{
    public const string Name = "windows build under wine";
}
