namespace Cleargrid.Screens;

/// <summary>
/// The player's words of the settings for hands, eyes and motion, in one place so they move into
/// the language catalogue together.
/// </summary>
public static class HandsTexts
{
    public const string ReducedMotion = "Reduce motion";
    public const string PlaceBy = "Place pieces by";
    public const string PlaceDrag = "Drag";
    public const string PlaceClick = "Click";
    public const string PlaceBoth = "Drag or click";
    public const string UiScale = "Interface size";
}
