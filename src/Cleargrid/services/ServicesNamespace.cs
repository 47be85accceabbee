namespace Cleargrid.Services;

// The settings store, sound, leaderboard and adverts live here.
internal static class ServicesNamespace { }
