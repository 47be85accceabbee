/*
 * Checks the Settings accessors against an in-memory store: which key each uses, what a missing or
 * unusual stored value reads as, and which reads write their default back. The constructor wraps
 * the store in a HeadlessHost before each test; the test then calls Settings and inspects that
 * same store directly, so both must see the same data. The IntKeys rows drive the two theories on
 * integer settings, one for missing keys and one for round trips, while the remaining tests cover
 * clamping, text, star indexes, culture and the rate prompt keys.
 */
using Cleargrid.Services;
using System.Globalization;

namespace Cleargrid.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with its own store and
    /// no keys left by another.
    /// </summary>
    readonly MemoryKeyValueStore store = new();
    readonly HeadlessHost host;

    public SettingsTests() { host = new HeadlessHost(store); }
    public void Dispose() => host.Dispose();

    // key, getter, setter, the value a missing key reads as, whether that read writes it.
    public static TheoryData<string, Func<int>, Action<int>, int, bool> IntKeys => new()
    {
        { "best", Settings.GetBest, Settings.SetBest, 0, true },
        { "sound", Settings.GetSound, Settings.SetSound, 1, true },
        { "soundbg", Settings.GetBGSound, Settings.SetBGSound, 1, true },
        { "timeplay", Settings.GetTimePlay, Settings.SetTimePlay, 0, true },
        { "continue", Settings.GetContinue, Settings.SetContinue, 0, true },
        { "level", Settings.GetLevel, Settings.SetLevel, 1, true },
        { "maxlevel", Settings.GetMaxLevel, Settings.SetMaxLevel, 1, true },
        { "music", Settings.GetMusic, Settings.SetMusic, 1, true },
        { "typemove", Settings.GetTypeMove, Settings.SetTypeMove, 0, false },
        { "time", Settings.GetTime, Settings.SetTime, 0, false },
        { "star3", () => Settings.GetStar(3), v => Settings.SetStar(v, 3), 1, true },
    };

    [Theory, MemberData(nameof(IntKeys))]
    public void Missing_key_reads_its_default_and_writes_it_only_where_it_should(
        string key, Func<int> get, Action<int> set, int missing, bool writes)
    {
        _ = set;
        Assert.Equal(missing, get());
        // Must follow the first get(), since that read is what creates the key: "best" exists
        // afterwards, "typemove" does not.
        Assert.Equal(writes, store.HasKey(key));
        if (writes)
        {
            // -999 is no row's default, so an absent key cannot pass for a stored one.
            Assert.Equal(missing, store.GetInt(key, -999));
            // A later reader with a default of its own sees the same stored value.
            Assert.Equal(missing, store.GetInt(key, missing + 7));
        }
        Assert.Equal(missing, get());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void A_stored_best_below_zero_reads_as_zero(int stored, int read)
    {
        store.SetInt("best", stored);
        Assert.Equal(read, Settings.GetBest());
    }

    [Theory, MemberData(nameof(IntKeys))]
    public void Setter_writes_under_the_exact_key_and_the_getter_reads_it_back(
        string key, Func<int> get, Action<int> set, int missing, bool writes)
    {
        _ = writes;
        // Gives 41 or 42, never the default, so a getter that ignored the store would fail.
        int value = missing + 41;
        set(value);
        Assert.Equal(value, store.GetInt(key, -999));
        // Counted after the setter, so only a write made by the getter can change it.
        int writesBefore = store.Writes;
        Assert.Equal(value, get());
        Assert.Equal(writesBefore, store.Writes); // a present key is never rewritten by a read
    }

    [Fact]
    public void Continue_data_defaults_to_empty_text_and_stores_it()
    {
        Assert.Equal("", Settings.GetContinueData());
        Assert.True(store.HasKey("continuedata"));
        // The "x" fallback tells a stored empty text from a missing key.
        Assert.Equal("", store.GetString("continuedata", "x"));

        Settings.SetContinueData("O0|1,2\nline two");
        Assert.Equal("O0|1,2\nline two", Settings.GetContinueData());
    }

    [Fact]
    public void Star_setter_takes_value_first_and_index_second()
    {
        // Both arguments are ints, so the compiler accepts them swapped; that would put 3 under
        // "star5".
        Settings.SetStar(5, 3);
        Assert.Equal(5, store.GetInt("star3", -1));
        Assert.False(store.HasKey("star5"));
        Assert.Equal(5, Settings.GetStar(3));
        Assert.Equal(1, Settings.GetStar(12));
        Assert.True(store.HasKey("star12"));
    }

    [Theory]
    [InlineData(0, "star0")]
    [InlineData(12, "star12")]
    [InlineData(-1, "star-1")]
    [InlineData(int.MinValue, "star-2147483648")]
    public void Star_keys_use_plain_decimal_whatever_the_locale(int index, string key)
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only; its clone can be changed.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "\u2212"; // a typographic minus, as some locales use
        try
        {
            // Culture-sensitive formatting of -1 would now put U+2212 in the key instead of the
            // ASCII hyphen in "star-1".
            CultureInfo.CurrentCulture = odd;
            Assert.Equal(key, Settings.StarKey(index));
            Assert.Equal(1, Settings.GetStar(index));
            Assert.True(store.HasKey(key));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_key_holding_text_reads_as_the_default_without_being_overwritten()
    {
        // The key exists but holds no int, so the getter falls back to 1 without the write a
        // missing key gets.
        store.SetString("sound", "loud");
        Assert.Equal(1, Settings.GetSound());
        Assert.Equal("loud", store.GetString("sound", ""));
    }

    [Fact]
    public void First_run_writes_the_start_up_defaults()
    {
        // Called only for the defaults they store; the results are dropped.
        Settings.GetBest(); Settings.GetSound(); Settings.GetBGSound(); Settings.GetTimePlay();
        Assert.Equal(0, store.GetInt("best", -1));
        Assert.Equal(1, store.GetInt("sound", -1));
        Assert.Equal(1, store.GetInt("soundbg", -1));
        Assert.Equal(0, store.GetInt("timeplay", -1));
        Assert.True(Settings.HasKey("best"));
        Assert.False(Settings.HasKey("continue"));
    }

    [Fact]
    public void Rate_prompt_keys_read_their_defaults_without_creating_anything()
    {
        Assert.Equal(0, store.GetInt(Settings.KeyHasRated, Settings.HasRatedDefault));
        Assert.Equal(0, store.GetInt(Settings.KeyUnhasRated, Settings.UnhasRatedDefault));
        Assert.Equal("19700101", store.GetString(Settings.KeyLastRateTimestamp, Settings.LastRateTimestampDefault));
        // Literal names pin the keys, because renaming one would cut off values already saved
        // under it.
        Assert.Equal(("hasRated", "unhasRated", "lastRateTimestamp"),
            (Settings.KeyHasRated, Settings.KeyUnhasRated, Settings.KeyLastRateTimestamp));
        // Also requires that building the host wrote nothing.
        Assert.Equal(0, store.Writes);
    }
}
