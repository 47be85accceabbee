namespace Cleargrid.Rules;

/// <summary>
/// The designer data of the pieces, in the one place the game and every replay read it: the
/// sixteen shapes and the stage table that weights each deal by score. <see cref="Catalogue.Build"/>
/// checks it.
/// </summary>
public static class DesignerData
{
    // In BlockTypes order, which is also the column order of the weights below.
    public static readonly ShapeDrawing[] Shapes =
    {
        new("O0",
            "X . . . ."),
        new("O1",
            "X X . . .",
            "X X . . ."),
        new("O2",
            "X X X . .",
            "X X X . .",
            "X X X . ."),
        new("I0",
            "X X . . ."),
        new("I1",
            "X X X . ."),
        new("I2",
            "X X X X ."),
        new("I3",
            "X X X X X"),
        new("L0",
            "X . . . .",
            "X X . . ."),
        new("L1",
            "X . . . .",
            "X . . . .",
            "X X X . ."),
        new("T0",
            ". X . . .",
            "X X X . ."),
        new("T1",
            "X X X . .",
            ". X . . .",
            ". X . . ."),
        new("LB0",
            "X . . . .",
            "X . . . .",
            "X X . . ."),
        new("Z0",
            "X X . . .",
            ". X X . ."),
        new("U0",
            "X . X . .",
            "X X X . ."),
        new("Plus",
            ". X . . .",
            "X X X . .",
            ". X . . ."),
        new("W",
            "X . . . .",
            "X X . . .",
            ". X X . ."),
    };

    // Small, friendly pieces thin out and the five-square and 3 × 3 pieces grow as the score rises.
    // The last stage's threshold is never reached in effect: every score above the one before uses it.
    public static readonly StageRow[] Stages =
    {
        //                        O0  O1  O2  I0  I1  I2  I3  L0  L1  T0  T1 LB0  Z0  U0 Plus W
        new(Stage.Level_1,   100, 10, 12,  2, 12, 12, 10,  4, 12,  4, 10,  2, 10,  6,  4,  1,  1),
        new(Stage.Level_2,   250,  9, 12,  3, 11, 12, 10,  5, 11,  5, 10,  3, 10,  7,  5,  2,  2),
        new(Stage.Level_3,   500,  8, 11,  4, 10, 11, 10,  6, 10,  6, 10,  4, 10,  8,  6,  3,  3),
        new(Stage.Level_4,   800,  7, 11,  5,  9, 11, 10,  7, 10,  7, 10,  5, 10,  8,  6,  4,  4),
        new(Stage.Level_5,  1200,  6, 10,  6,  8, 10, 10,  8,  9,  8, 10,  6, 10,  9,  7,  5,  5),
        new(Stage.Level_6,  1800,  5, 10,  7,  7, 10, 10,  9,  9,  9, 10,  7, 10,  9,  7,  6,  6),
        new(Stage.Level_7,  2600,  4,  9,  8,  6,  9, 10, 10,  8, 10, 10,  8, 10, 10,  8,  7,  7),
        new(Stage.Level_8,  3600,  4,  9,  9,  5,  9, 10, 11,  8, 11, 10,  9, 10, 10,  8,  8,  8),
        new(Stage.Level_9,  5000,  3,  8, 10,  4,  8, 10, 12,  7, 12, 10, 10, 10, 11,  9,  9,  9),
        new(Stage.Level_10, 7000,  3,  8, 11,  4,  8, 10, 13,  7, 13, 10, 11, 10, 11,  9, 10, 10),
        new(Stage.Level_11, 10000, 2,  7, 12,  3,  7, 10, 14,  6, 14, 10, 12, 10, 12, 10, 11, 11),
    };
}
