namespace Cleargrid.Scenes;

/// <summary>
/// The designer data of the pieces: the sixteen shapes and the stage table that weights each
/// deal by score. <see cref="Load"/> checks it and refuses anything broken with a message that
/// names the offending row.
/// </summary>
public static class ShapeTable
{
    /// <summary>The most squares a piece may have: the landing shadow keeps nine markers.</summary>
    public const int MaxSquares = 9;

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

    /// <summary>The checked data asset built from the tables above.</summary>
    public static BlockTableObject Load() => Build(Shapes, Stages);

    /// <summary>Checks and decodes designer rows; throws <see cref="InvalidDataException"/> naming the first broken row.</summary>
    public static BlockTableObject Build(IReadOnlyList<ShapeDrawing> shapes, IReadOnlyList<StageRow> stages)
    {
        var infos = new ShapeInfo[shapes.Count];
        var firstRowOf = new Dictionary<BlockTypes, int>();
        for (int i = 0; i < shapes.Count; i++)
        {
            var type = ParseType(shapes[i], i);
            if (firstRowOf.TryGetValue(type, out int earlier))
                throw Fault(shapes[i], i, $"repeats type {type}, already drawn in row {earlier}");
            firstRowOf[type] = i;
            infos[i] = new ShapeInfo(type, ParseGrid(shapes[i], i));
        }
        foreach (var type in Enum.GetValues<BlockTypes>())
            if (!firstRowOf.ContainsKey(type))
                throw new InvalidDataException($"shape table: type {type} has no row");
        CheckShapeFacts(shapes, infos, firstRowOf);

        if (stages.Count == 0) throw new InvalidDataException("stage table: it needs at least one row");
        var levels = new StageData[stages.Count];
        for (int i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            string where = $"stage table row {i} ({s.Level})";
            if (s.Weights.Length > infos.Length)
                throw new InvalidDataException($"{where}: {s.Weights.Length} weights for a catalogue of {infos.Length} shapes");
            int total = 0;
            for (int w = 0; w < s.Weights.Length; w++)
            {
                if (s.Weights[w] < 0) throw new InvalidDataException($"{where}: weight {w} ({infos[w].type}) is negative");
                total += s.Weights[w];
            }
            if (total <= 0) throw new InvalidDataException($"{where}: no shape has any weight");
            if (i > 0 && s.Score <= stages[i - 1].Score)
                throw new InvalidDataException($"{where}: threshold {s.Score} does not rise above the previous {stages[i - 1].Score}");
            levels[i] = new StageData(s.Level, s.Score, (int[])s.Weights.Clone());
        }
        return new BlockTableObject { listPattemsInfor = infos, levelData = levels };
    }

    static BlockTypes ParseType(ShapeDrawing shape, int index)
    {
        // Exact names only: these are what a saved game writes.
        foreach (var type in Enum.GetValues<BlockTypes>())
            if (string.Equals(type.ToString(), shape.Name, StringComparison.Ordinal)) return type;
        throw Fault(shape, index, "is not a shape type");
    }

    static bool[] ParseGrid(ShapeDrawing shape, int index)
    {
        var lines = shape.Lines;
        if (lines.Length == 0 || lines.Length > 5)
            throw Fault(shape, index, $"has {lines.Length} lines; a shape is drawn in 1 to 5 lines");
        var grid = new bool[lines.Length * 5];
        int squares = 0;
        for (int l = 0; l < lines.Length; l++)
        {
            var entries = lines[l].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (entries.Length != 5)
                throw Fault(shape, index, $"line {l + 1} \"{lines[l]}\" has {entries.Length} entries; five are needed");
            int gridRow = lines.Length - 1 - l; // the last line drawn is the bottom row
            for (int c = 0; c < 5; c++)
            {
                bool on = entries[c] switch
                {
                    "X" => true,
                    "." => false,
                    _ => throw Fault(shape, index, $"line {l + 1} \"{lines[l]}\" has \"{entries[c]}\"; only X and . are allowed"),
                };
                grid[gridRow * 5 + c] = on;
                if (on) squares++;
            }
        }
        if (squares == 0) throw Fault(shape, index, "has no square");
        if (squares > MaxSquares) throw Fault(shape, index, $"has {squares} squares; at most {MaxSquares} are allowed");
        // A shape must sit on the grid's bottom line and touch its left edge, or it would be offset in the tray.
        bool bottom = false, left = false;
        for (int c = 0; c < 5; c++) bottom |= grid[c];
        for (int r = 0; r < lines.Length; r++) left |= grid[r * 5];
        if (!bottom) throw Fault(shape, index, "has an empty bottom line");
        if (!left) throw Fault(shape, index, "has an empty left column");
        return grid;
    }

    // The tutorial's prepared boards rely on these three shapes exactly.
    static void CheckShapeFacts(IReadOnlyList<ShapeDrawing> shapes, ShapeInfo[] infos, Dictionary<BlockTypes, int> rowOf)
    {
        RequireEntries(BlockTypes.O0, new[] { 0 }, "must be a single square");
        RequireEntries(BlockTypes.O1, new[] { 0, 1, 5, 6 }, "must be the 2 x 2 square");
        RequireEntries(BlockTypes.L1, new[] { 0, 1, 2, 5, 10 }, "must be the five-square corner: three along the bottom, two up the left");

        void RequireEntries(BlockTypes type, int[] entries, string what)
        {
            int row = rowOf[type];
            var grid = infos[row].grid;
            int on = 0;
            for (int j = 0; j < grid.Length; j++) if (grid[j]) on++;
            bool ok = on == entries.Length;
            foreach (int j in entries) ok &= j < grid.Length && grid[j];
            if (!ok) throw Fault(shapes[row], row, what);
        }
    }

    static InvalidDataException Fault(ShapeDrawing shape, int index, string what) =>
        new($"shape table row {index} \"{shape.Name}\": {what}");
}
