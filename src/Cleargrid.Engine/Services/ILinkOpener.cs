namespace Cleargrid.Engine.Services;

/// <summary>Opens a link in the player's browser (or whatever the host does with links).</summary>
public interface ILinkOpener
{
    /// <summary>Answers whether the link was handed to something that opens it.</summary>
    bool Open(string url);
}
