namespace Cleargrid.Desktop;

/// <summary>The characters a font can draw.</summary>
internal interface ICharacterSet
{
    bool Has(int codepoint);
}
