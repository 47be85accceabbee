using Cleargrid.Core;
using Cleargrid.Rules;

namespace Cleargrid.Scenes;

/// <summary>
/// The scene's data asset of the pieces, made from the designer data that the rules hold (the
/// one copy of the shapes and the stage table).
/// </summary>
public static class ShapeTable
{
    /// <summary>The most squares a piece may have: the landing shadow keeps nine markers.</summary>
    public const int MaxSquares = Catalogue.MaxSquares;

    public static IReadOnlyList<ShapeDrawing> Shapes => DesignerData.Shapes;
    public static IReadOnlyList<StageRow> Stages => DesignerData.Stages;

    /// <summary>A fresh checked asset built from the designer data; each call gets its own arrays.</summary>
    public static ShapeCatalogue Load() => Build(DesignerData.Shapes, DesignerData.Stages);

    /// <summary>Checks and decodes designer rows; throws <see cref="InvalidDataException"/> naming the first broken row.</summary>
    public static ShapeCatalogue Build(IReadOnlyList<ShapeDrawing> shapes, IReadOnlyList<StageRow> stages)
    {
        var catalogue = Catalogue.Build(shapes, stages);
        return new ShapeCatalogue { listPieceInfo = catalogue.Shapes, levelData = catalogue.Stages };
    }
}
