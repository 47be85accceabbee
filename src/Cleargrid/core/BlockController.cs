using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Core;

/// <summary>Holds the three block sprites every square is drawn with.</summary>
public sealed class BlockController : Component
{
    public const string SheetName = "blockimgs";
    public const int NormalIndex = 0, LineIndex = 1, GrayIndex = 2;

    /// <summary>The sheet's sprites in its order: normal, line highlight, gray.</summary>
    public Sprite[] preloadSprite = Array.Empty<Sprite>();

    protected override void Awake() => preloadSprite = Resources.LoadAll(SheetName);

    public Sprite GetSpriteData(int index) => preloadSprite[index];

    /// <summary>There is one gray sprite; the level is recorded on the square but not drawn.</summary>
    public Sprite GetSpriteGray(float t) => preloadSprite[GrayIndex];
}
