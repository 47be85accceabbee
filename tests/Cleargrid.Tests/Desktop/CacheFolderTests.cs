using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

/// <summary>Where each system keeps the game's start-up note: its own place for caches, never the player's data.</summary>
public sealed class CacheFolderTests
{
    [Theory]
    [InlineData("linux", "/var/cache/me", "/var/cache/me/cleargrid")]
    [InlineData("linux", "relative/cache", "/home/ann/.cache/cleargrid")] // not a path the cache folder rules allow
    [InlineData("linux", null, "/home/ann/.cache/cleargrid")]
    [InlineData("macos", "/var/cache/me", "/home/ann/Library/Caches/Cleargrid")]
    [InlineData("windows", null, "/local/Cleargrid/cache")]
    public void The_cache_folder_is_the_systems_own(string system, string? xdgCacheHome, string expected)
    {
        var folder = JitProfile.Folder(system == "linux", system == "macos", xdgCacheHome, "/home/ann", "/local");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Without_a_home_there_is_no_cache_folder_and_the_game_compiles_as_it_goes()
    {
        Assert.Null(JitProfile.Folder(xdg: true, macOS: false, null, "", "/local"));
        Assert.Null(JitProfile.Folder(xdg: false, macOS: true, null, "", "/local"));
    }
}
