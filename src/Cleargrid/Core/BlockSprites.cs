using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Core;

/// <summary>Holds the three block sprites every square is drawn with.</summary>
public sealed class BlockSprites : Component
{
    public const string SheetName = "blockimgs";
    public const int NormalIndex = 0, LineIndex = 1, GrayIndex = 2;

    /// <summary>The sheet's sprites in its order: normal, line highlight, gray.</summary>
    public Sprite[] preloadSprite = Array.Empty<Sprite>();

    /// <summary>The colour-assist sheet: the line highlight with a ring, and a hatched gray for a piece that fits nowhere.</summary>
    public const string AssistSheetName = "blockassist";
    public const int AssistLineIndex = 0, AssistDimIndex = 1;

    /// <summary>
    /// Colour assist: the squares of lines about to clear and the pieces that fit nowhere are told
    /// apart by a mark of their own, not by colour alone. Off, every square shows the sheet above.
    /// </summary>
    public bool colorAssist;

    Sprite[]? assistSprite;

    protected override void Awake() => preloadSprite = Resources.LoadAll(SheetName);

    public Sprite GetSpriteData(int index) =>
        colorAssist && index == LineIndex ? Assist(AssistLineIndex) : preloadSprite[index];

    /// <summary>What a piece that fits nowhere shows: with colour assist its own hatched tile, else the normal block (dimmed by its alpha).</summary>
    public Sprite GetSpriteDim() => colorAssist ? Assist(AssistDimIndex) : preloadSprite[NormalIndex];

    // Loaded on first use, so a player who never turns the assist on never has it painted.
    Sprite Assist(int index) => (assistSprite ??= Resources.LoadAll(AssistSheetName))[index];

    /// <summary>There is one gray sprite; the level is recorded on the square but not drawn.</summary>
    public Sprite GetSpriteGray(float t) => preloadSprite[GrayIndex];
}
