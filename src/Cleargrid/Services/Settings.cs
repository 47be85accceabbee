using Cleargrid.Engine.Storage;
using System.Globalization;

namespace Cleargrid.Services;

/// <summary>
/// Every value the game keeps between runs, with the value a missing key stands for. Getters with
/// a default write it the first time they find the key missing, so a later reader that brings a
/// default of its own still sees the same value. "typemove" and "time" are read-only defaults:
/// reading them never creates the key.
/// </summary>
public static partial class Settings
{
    public const string KeyBest = "best";
    /// <summary>The moves of the game that made the best, as a one-line replay (docs/replay-format.md), for "Watch my best".</summary>
    public const string KeyBestReplay = "bestreplay";
    public const string KeySound = "sound";
    public const string KeyBGSound = "soundbg";
    public const string KeyTimePlay = "timeplay";
    public const string KeyContinue = "continue";
    public const string KeyContinueData = "continuedata";
    /// <summary>The saved game's deal (seed, generator state, last dealt types) and its moves, beside "continuedata".</summary>
    public const string KeyContinueDeal = "continuedeal";
    /// <summary>The server's id of the saved game when the server dealt it (empty for a local game), beside "continuedeal".</summary>
    public const string KeyContinueGameId = "continuegameid";
    /// <summary>
    /// The replay whose deal the saved game replays, as a one-line replay (docs/replay-format.md): its
    /// score is the ghost the game is played against. Empty for the player's own games.
    /// </summary>
    public const string KeyContinueGhost = "continueghost";
    public const string KeyLevel = "level";
    public const string KeyMaxLevel = "maxlevel";
    public const string KeyMusic = "music";
    public const string KeyTypeMove = "typemove";
    public const string KeyTime = "time";
    public const string KeyStarPrefix = "star";

    // Keys the rate prompt reads and writes itself; listed here so one file names everything the
    // game persists. Their defaults are read-only: reading a missing key creates nothing.
    public const string KeyHasRated = "hasRated";
    public const int HasRatedDefault = 0;
    public const string KeyUnhasRated = "unhasRated";
    public const int UnhasRatedDefault = 0;
    public const string KeyLastRateTimestamp = "lastRateTimestamp";
    public const string LastRateTimestampDefault = "19700101";
    /// <summary>The leaderboard reads "best" directly with this default and writes nothing.</summary>
    public const int BestDirectReadDefault = 0;

    static IKeyValueStore Store => KeyValueStore.Current;

    public static bool HasKey(string key) => Store.HasKey(key);

    // No game scores below 0: a stored one is damage, and reads as 0.
    public static int GetBest() { if (!Store.HasKey(KeyBest)) SetBest(0); return Math.Max(0, Store.GetInt(KeyBest, 0)); }
    public static void SetBest(int value) => Store.SetInt(KeyBest, value);
    public static string GetBestReplay() => Store.GetString(KeyBestReplay, "");
    public static void SetBestReplay(string replay) => Store.SetString(KeyBestReplay, replay);

    public static int GetLevel() { if (!Store.HasKey(KeyLevel)) SetLevel(1); return Store.GetInt(KeyLevel, 1); }
    public static void SetLevel(int value) => Store.SetInt(KeyLevel, value);

    public static int GetMaxLevel() { if (!Store.HasKey(KeyMaxLevel)) SetMaxLevel(1); return Store.GetInt(KeyMaxLevel, 1); }
    public static void SetMaxLevel(int value) => Store.SetInt(KeyMaxLevel, value);

    public static int GetTypeMove() => Store.GetInt(KeyTypeMove, 0);
    public static void SetTypeMove(int value) => Store.SetInt(KeyTypeMove, value);

    public static int GetSound() { if (!Store.HasKey(KeySound)) SetSound(1); return Store.GetInt(KeySound, 1); }
    public static void SetSound(int value) => Store.SetInt(KeySound, value);

    public static int GetBGSound() { if (!Store.HasKey(KeyBGSound)) SetBGSound(1); return Store.GetInt(KeyBGSound, 1); }
    public static void SetBGSound(int value) => Store.SetInt(KeyBGSound, value);

    public static int GetMusic() { if (!Store.HasKey(KeyMusic)) SetMusic(1); return Store.GetInt(KeyMusic, 1); }
    public static void SetMusic(int value) => Store.SetInt(KeyMusic, value);

    public static int GetTime() => Store.GetInt(KeyTime, 0);
    public static void SetTime(int value) => Store.SetInt(KeyTime, value);

    public static int GetTimePlay() { if (!Store.HasKey(KeyTimePlay)) SetTimePlay(0); return Store.GetInt(KeyTimePlay, 0); }
    public static void SetTimePlay(int value) => Store.SetInt(KeyTimePlay, value);

    public static int GetContinue() { if (!Store.HasKey(KeyContinue)) SetContinue(0); return Store.GetInt(KeyContinue, 0); }
    public static void SetContinue(int value) => Store.SetInt(KeyContinue, value);

    public static string GetContinueData()
    {
        if (!Store.HasKey(KeyContinueData)) SetContinueData("");
        return Store.GetString(KeyContinueData, "");
    }

    public static void SetContinueData(string value) => Store.SetString(KeyContinueData, value ?? "");

    public static string GetContinueDeal() => Store.GetString(KeyContinueDeal, "");
    public static void SetContinueDeal(string value) => Store.SetString(KeyContinueDeal, value ?? "");

    public static string GetContinueGameId() => Store.GetString(KeyContinueGameId, "");
    public static void SetContinueGameId(string value) => Store.SetString(KeyContinueGameId, value ?? "");

    public static string GetContinueGhost() => Store.GetString(KeyContinueGhost, "");
    public static void SetContinueGhost(string value) => Store.SetString(KeyContinueGhost, value ?? "");

    public static int GetStar(int index)
    {
        string key = StarKey(index);
        if (!Store.HasKey(key)) SetStar(1, index);
        return Store.GetInt(key, 1);
    }

    /// <summary>Value first, index second.</summary>
    public static void SetStar(int value, int index) => Store.SetInt(StarKey(index), value);

    /// <summary>
    /// "star" and the plain decimal index. The invariant culture keeps the minus sign an ASCII
    /// hyphen whatever the player's locale, so a negative index always names the same key.
    /// </summary>
    public static string StarKey(int index) => KeyStarPrefix + index.ToString(CultureInfo.InvariantCulture);
}
