using Cleargrid.Engine.Hosting;

namespace Cleargrid.Services;

// The settings panel's values: the two volumes (0 to 100 %, beside the on/off switches, which
// keep their own keys), fullscreen, vertical sync, colour assist and
// reduced motion.
public static partial class Settings
{
    public const string KeySoundVolume = "soundvolume";
    public const string KeyMusicVolume = "musicvolume";
    public const string KeyFullscreen = "fullscreen";
    public const string KeyVSync = "vsync";
    public const string KeyColorAssist = "colorassist";
    public const string KeyReducedMotion = "reducedmotion";
    public const string KeyUiScale = "uiscale";
    public const string KeyPlaceMode = "placemode";

    /// <summary>How pieces are placed: by a drag or by two clicks (0, the default), by a drag only (1), by clicks only (2).</summary>
    public const int PlaceBoth = 0, PlaceDrag = 1, PlaceClick = 2;

    /// <summary>The interface sizes offered, in per cent.</summary>
    public const int UiScaleMin = 75, UiScaleMax = 200, UiScaleStep = 25;

    public const int VolumeDefault = 100;

    // A volume outside 0..100 is damage (or a hand edit): it reads as the nearest end.
    public static int GetSoundVolume() => Math.Clamp(ReadWithDefault(KeySoundVolume, VolumeDefault), 0, 100);
    public static void SetSoundVolume(int value) => Store.SetInt(KeySoundVolume, Math.Clamp(value, 0, 100));

    public static int GetMusicVolume() => Math.Clamp(ReadWithDefault(KeyMusicVolume, VolumeDefault), 0, 100);
    public static void SetMusicVolume(int value) => Store.SetInt(KeyMusicVolume, Math.Clamp(value, 0, 100));

    public static int GetFullscreen() => ReadWithDefault(KeyFullscreen, 0);
    public static void SetFullscreen(int value) => Store.SetInt(KeyFullscreen, value);

    public static int GetVSync() => ReadWithDefault(KeyVSync, 1);
    public static void SetVSync(int value) => Store.SetInt(KeyVSync, value);

    public static int GetColorAssist() => ReadWithDefault(KeyColorAssist, 0);
    public static void SetColorAssist(int value) => Store.SetInt(KeyColorAssist, value);

    /// <summary>
    /// Until the player sets it, it follows what the desktop asks for, read afresh each start (so
    /// nothing is stored for a default that belongs to the system).
    /// </summary>
    public static int GetReducedMotion() =>
        Store.HasKey(KeyReducedMotion) ? (Store.GetInt(KeyReducedMotion, 0) != 0 ? 1 : 0)
        : GameRuntime.Current?.Services.SystemReducesMotion == true ? 1 : 0;
    public static void SetReducedMotion(int value) => Store.SetInt(KeyReducedMotion, value != 0 ? 1 : 0);

    /// <summary>
    /// In per cent, on the offered steps. Until the player sets it, it follows the display's own
    /// scale (a desktop scaled to 150 % starts at 150 %), not stored, as reduced motion.
    /// </summary>
    public static int GetUiScale() => SnapUiScale(Store.HasKey(KeyUiScale)
        ? Store.GetInt(KeyUiScale, 100)
        : (int)MathF.Round(100f * (GameRuntime.Current?.Services.DisplayScale ?? 1f)));
    public static void SetUiScale(int percent) => Store.SetInt(KeyUiScale, SnapUiScale(percent));

    /// <summary>The nearest offered step; anything outside the range reads as its nearest end.</summary>
    public static int SnapUiScale(int percent)
    {
        int clamped = Math.Clamp(percent, UiScaleMin, UiScaleMax);
        return UiScaleMin + (int)MathF.Round((clamped - UiScaleMin) / (float)UiScaleStep) * UiScaleStep;
    }

    public static int GetPlaceMode()
    {
        int v = ReadWithDefault(KeyPlaceMode, PlaceBoth);
        return v is PlaceDrag or PlaceClick ? v : PlaceBoth;
    }
    public static void SetPlaceMode(int value) => Store.SetInt(KeyPlaceMode, value is PlaceDrag or PlaceClick ? value : PlaceBoth);

    /// <summary>As every getter with a default: a missing key is written with it first.</summary>
    static int ReadWithDefault(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
        return Store.GetInt(key, value);
    }
}
