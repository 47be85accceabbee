using Cleargrid.Language;
using Cleargrid.Scenes;
using Cleargrid.Screens;
using Cleargrid.Services;
using System.Text.RegularExpressions;

namespace Cleargrid.Tests.Language;

public sealed class SceneLanguageTests
{
    /// <summary>A system locale for each language the game speaks.</summary>
    public static TheoryData<string> SystemLocales => new()
    {
        "en_US.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", "pt_BR.UTF-8", "it_IT.UTF-8",
        "pl_PL.UTF-8", "ru_RU.UTF-8", "tr_TR.UTF-8", "ja_JP.UTF-8", "zh_CN.UTF-8", "ko_KR.UTF-8",
    };

    /// <summary>A game started on a system set to <paramref name="tag"/>, with the overlays open and the host measuring by the real font.</summary>
    sealed class World : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly HouseAds ads = new(new GameConfig().PlayTips, "Cleargrid", loadSeconds: 0f);
        readonly LocalGameServices games = new(null, new StringWriter());

        public World(string tag, IKeyValueStore? store = null)
        {
            host = new HeadlessHost(store: store, ads: ads, games: games);
            host.Runtime.Services.SystemLanguage = tag;
            host.Runtime.Services.Text = ShippedFonts.Of(Catalogues.Match(tag));
            host.Load(GameScenes.Boot);
            host.Seconds(2f);
        }

        public void OpenOverlays()
        {
            var card = ads.CreateInterstitial("house-interstitial");
            card.Load();
            card.Show();
            games.Initialize();
            games.ShowLeaderboard();
            // The online board with its Watch buttons and foot buttons, the name panel and the three
            // pages of the devices panel; names and devices are digits, which need no translating.
            var online = new OnlineLeaderboardScreen { Watch = _ => { }, ChangeName = () => { }, OpenDevices = () => { } };
            online.ShowOnline([new BoardPage("board.allTime", [new BoardRow(1, "11", 900, false, GameId: "5")], 2, 9,
                [new BoardRow(2, "12", 800, true, GameId: "6")], MyGameId: "6")]);
            new NameEntry(_ => null, _ => { }, () => { }).Show("12");
            new DeviceLinking(() => { }, _ => { }, _ => { }).ShowDevices([new LinkedDevice("a", "1", true), new LinkedDevice("b", "2", false)]);
            new DeviceLinking(() => { }, _ => { }, _ => { }).ShowCode("23456789", 10);
            new DeviceLinking(() => { }, _ => { }, _ => { }).ShowEntry();
            host.Frames(2);
        }

        public List<UIText> Labels()
        {
            var labels = new List<UIText>();
            foreach (var root in host.Runtime.AllRoots())
            {
                var some = new List<UIText>();
                root.GetComponentsInChildren(some, includeHidden: true);
                labels.AddRange(some);
            }
            return labels;
        }

        public void Dispose() => host.Dispose();
    }

    static List<T> Find<T>(World w) where T : Component =>
        w.host.Runtime.AllRoots().SelectMany(r => { var l = new List<T>(); r.GetComponentsInChildren(l, includeHidden: true); return l; }).ToList();

    // A text with no letters at all (a score, a date, a rank, a percentage) has nothing to translate.
    static bool NoWords(string text) => !text.Any(char.IsLetter);

    // Whether a label's text is one of the language's texts (or a line of one, wrapped), its
    // placeholders filled in by anything. The game's name and the language's own name stand as they are.
    static bool Says(TextCatalogue c, string text)
    {
        if (text == "Cleargrid" || text == c.Name) return true;
        foreach (var value in c.Entries.Values)
        {
            if (value == text || value.Contains(text, StringComparison.Ordinal)) return true;
            if (!value.Contains('{')) continue;
            var pattern = "^" + Regex.Replace(Regex.Escape(value), @"\\\{[a-z]+}", ".+") + "$";
            if (Regex.IsMatch(text, pattern)) return true;
        }
        return false;
    }

    /// <summary>
    /// A player whose system speaks a language starts the game in it: every label of the scene
    /// (hidden panels included), the house advert and the score list say a text of that language's
    /// catalogue, or nothing but numbers. An English word left in code would fail here in every
    /// language but English.
    /// </summary>
    [Theory]
    [MemberData(nameof(SystemLocales))]
    public void The_game_starts_in_the_system_language_with_nothing_left_untranslated(string tag)
    {
        using var w = new World(tag);
        w.OpenOverlays();
        var c = Catalogues.Match(tag);
        Assert.Same(c, Texts.Current.Catalogue);
        var labels = w.Labels();
        Assert.True(labels.Count > 60);
        var wrong = labels.Select(l => l.text).Where(t => t.Length > 0 && !NoWords(t) && !Says(c, t)).Distinct().ToList();
        Assert.True(wrong.Count == 0, $"{c.Code}: not in its catalogue: {string.Join(" | ", wrong)}");
        // The walk reached the panels and both overlays.
        foreach (var key in new[] { "over.best", "ads.tipBadge", "ads.closeHint", "board.clickToClose", "settings.language" })
            Assert.Contains(labels, l => l.text == c.Find(key));
    }

    /// <summary>
    /// The replay's band as long as it gets (an unverified game, a long name, paused): its lines
    /// fit the band in every language, drawn no smaller than 55 % of its size.
    /// </summary>
    [Theory]
    [MemberData(nameof(SystemLocales))]
    public void The_replay_bands_lines_fit_the_band(string tag)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyTimePlay, 1);
        using var w = new World(tag, store);
        var font = ShippedFonts.Of(Catalogues.Match(tag));
        var player = InScene.Get<Cleargrid.Play.ReplayPlayer>();
        var replay = Play.ReplayPlayerTests.WholeGame(7).replay with { Player = "Zoë Ünal-Wiśniewska" };
        Assert.Null(player.Play(replay));
        player.TogglePause();
        var label = player.label;
        var lines = label.text.Split('\n');
        Assert.Equal(3, lines.Length);
        foreach (var line in lines)
            Assert.True(font.Width(line, label.fontSize) <= Cleargrid.Play.ReplayPlayer.BandRoom + 0.5f, $"'{line}' runs past the band");
        Assert.True(label.fontSize >= 0.55f * Cleargrid.Play.ReplayPlayer.BandFont, $"the band's text is drawn at {label.fontSize}");
    }

    /// <summary>
    /// The settings panel's language button goes from following the system through every other
    /// language and on to the system's entry; each press is stored and every label says the new
    /// language at once, no restart. The next start speaks the stored choice, whatever the system says.
    /// </summary>
    [Fact]
    public void The_language_button_switches_every_label_at_once_and_the_choice_is_kept()
    {
        var store = new MemoryKeyValueStore();
        using (var w = new World("en_GB.UTF-8", store))
        {
            var picker = Find<LanguagePicker>(w).Single();
            Assert.Equal("", store.GetString(Settings.KeyLanguage));
            var seen = new List<string>();
            for (int i = 0; i < Catalogues.All.Count - 1; i++)
            {
                picker.Next();
                w.host.Frames(1);
                var c = Texts.Current.Catalogue;
                seen.Add(c.Code);
                Assert.Equal(c.Code, store.GetString(Settings.KeyLanguage));
                Assert.Equal(c.Name, picker.valueText.text);
                foreach (var l in w.Labels())
                    if (l.GetComponent<Said>() is { } said) Assert.Equal(c.Find(said.Key), l.text);
                // The values the settings panel writes itself say the new language too (Turkish puts its sign first, Japanese no space).
                var settings = Find<SettingsPanel>(w).Single();
                Assert.Equal(c.Find("settings.placeBoth"), settings.placeModeText.text);
                Assert.Equal(c.Find("settings.percent")!.Replace("{value}", "100", StringComparison.Ordinal), settings.uiScaleText.text);
                Assert.Equal(c.Find("settings.percent")!.Replace("{value}", "100", StringComparison.Ordinal), settings.soundSlider.valueText.text);
                // The banner on the screen says its tip again in the new language (its words are wrapped, so compare without breaks).
                var tip = w.ads.banners.Single().ShownText;
                Assert.Contains(c.Entries.Where(e => e.Key.StartsWith("ads.tip", StringComparison.Ordinal) && e.Key != "ads.tipBadge" && e.Key != "ads.tipHead").Select(e => e.Value),
                    t => t.Replace(" ", "", StringComparison.Ordinal) == tip.Replace(" ", "", StringComparison.Ordinal));
            }
            Assert.Equal(Catalogues.All.Skip(1).Select(c => c.Code), seen);
            // One more press, after the last language: following the system, stored as such.
            picker.Next();
            w.host.Frames(1);
            Assert.Equal(("en", ""), (Texts.Current.Catalogue.Code, store.GetString(Settings.KeyLanguage, "unset")));
            Assert.Equal(Catalogues.English.Find("settings.languageSystem"), picker.valueText.text);
            picker.Choose(Catalogues.Find("ko")!);
        }
        using var again = new World("de_DE.UTF-8", store);
        Assert.Equal("ko", Texts.Current.Catalogue.Code);
    }

    /// <summary>
    /// With the keyboard on the language button, Left and Right step the entries back and on
    /// (round the list, through "follow the system", and from it to the language beside the
    /// system's), applied and stored at once; the system entry is kept, so a later start on
    /// another system speaks that system's language.
    /// </summary>
    [Fact]
    public void The_keyboard_steps_the_language_both_ways_and_the_system_entry_is_kept()
    {
        var store = new MemoryKeyValueStore();
        var all = Catalogues.All;
        // A system speaking the second language, so that a step back reaches the first and one more the system's entry.
        var spoken = all[1];
        using (var w = new World(spoken.Code, store))
        {
            var picker = Find<LanguagePicker>(w).Single();
            var button = picker.transform.Find("LanguageButton")!.gameObject.GetComponent<KeySteps>()!;
            var steps = new List<string>();
            foreach (int by in new[] { -1, -1, 1, 1, -1 })
            {
                button.OnKeyStep(by);
                w.host.Frames(1);
                steps.Add($"{Texts.Current.Catalogue.Code}:{store.GetString(Settings.KeyLanguage, "unset")}:{picker.valueText.text}");
            }
            string Chosen(TextCatalogue c) => $"{c.Code}:{c.Code}:{c.Name}";
            Assert.Equal(new[]
            {
                Chosen(all[0]),
                $"{spoken.Code}::{spoken.Find("settings.languageSystem")}", // back from the first language: the system's entry
                Chosen(all[2]), // on from the system's entry: the language after the one it speaks
                Chosen(all[3]),
                Chosen(all[2]),
            }, steps);
            picker.FollowSystem();
        }
        using var again = new World("ru_RU.UTF-8", store);
        Assert.Equal(("ru", ""), (Texts.Current.Catalogue.Code, store.GetString(Settings.KeyLanguage, "unset")));
    }

    /// <summary>
    /// A stored language we do not ship (a hand edit, or one a later version had) is passed over:
    /// the game speaks the system's language.
    /// </summary>
    [Fact]
    public void An_unknown_stored_language_falls_back_to_the_system()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(Settings.KeyLanguage, "xx-Klingon");
        using var w = new World("it_IT.UTF-8", store);
        Assert.Equal("it", Texts.Current.Catalogue.Code);
    }

    /// <summary>
    /// The longest translation of every text fits its place, measured with the shipped font's
    /// own advances: a label shrinks a long text to its width (or the English text's, which stays as laid out)
    /// but never below 55 % of its size,
    /// and on a statistics row the figure's name and its value (at their largest) do not meet.
    /// The UI is laid out in canvas units that scale with the window as one, so what fits here
    /// fits at 440 × 500 and at the largest window alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(SystemLocales))]
    public void Every_text_fits_its_place(string tag)
    {
        using var w = new World(tag);
        w.OpenOverlays();
        var font = ShippedFonts.Of(Catalogues.Match(tag));
        var tooSmall = new List<string>();
        foreach (var l in w.Labels())
        {
            if (l.GetComponent<Said>() is not { } said) continue;
            float width = font.Width(l.text, l.fontSize);
            float room = Said.Room(l, said.Key, said.BaseSize);
            Assert.True(room > 0, $"'{l.text}' has no place");
            Assert.True(width <= room + 0.5f, $"'{l.text}' is {width:0} wide in a place of {room:0}");
            float baseSize = said.BaseSize;
            if (l.fontSize < 0.55f * baseSize) tooSmall.Add($"'{l.text}' at {l.fontSize / baseSize:P0}");
        }
        // The steppers' pills: each value they can show fits its pill, drawn no smaller than the labels above.
        var settings = Find<SettingsPanel>(w).Single();
        var pill = settings.placeModeText.GetComponent<RectTransform>()!.sizeDelta.X;
        foreach (int mode in new[] { Settings.PlaceDrag, Settings.PlaceClick, Settings.PlaceBoth })
        {
            var value = Texts.Current[SettingsPanel.PlaceModeKey(mode)];
            float size = TextWrap.FitFontSize(value, pill, SettingsPanel.StepperFont);
            Assert.True(font.Width(value, size) <= pill + 0.5f, $"'{value}' is too wide for its pill of {pill:0}");
            if (size < 0.55f * SettingsPanel.StepperFont) tooSmall.Add($"'{value}' at {size / SettingsPanel.StepperFont:P0}");
        }
        Assert.True(tooSmall.Count == 0, "shrunk too far: " + string.Join(", ", tooSmall));

        // The statistics rows: each name on the left, the widest value it is likely to show on the right.
        var texts = Texts.Current;
        var widest = new Dictionary<string, string>
        {
            ["stats.gamesPlayed"] = texts.Number(99_999),
            ["stats.averageScore"] = texts.Number(99_999) + "5",
            ["stats.medianScore"] = texts.Number(99_999) + "5",
            ["stats.bestScore"] = texts.Number(999_999),
            ["stats.linesCleared"] = texts.Number(999_999),
            ["stats.mostLines"] = "16",
            ["stats.timePlayed"] = StatsFigures.Duration(99 * 3600 + 59 * 60),
        };
        int rows = 0;
        foreach (var l in w.Labels())
        {
            if (l.GetComponent<Said>() is not { } said || !widest.TryGetValue(said.Key, out var v)) continue;
            var row = l.GetComponent<RectTransform>()!.sizeDelta.X;
            var value = l.transform.parent!.Find("Value")!.gameObject.GetComponent<UIText>()!;
            float used = font.Width(l.text, l.fontSize) + font.Width(v, value.fontSize) + 20;
            Assert.True(used <= row, $"'{l.text}' and '{v}' need {used:0} of {row:0}");
            rows++;
        }
        Assert.Equal(widest.Count, rows);
    }
}
