namespace Cleargrid.Rules;

/// <summary>
/// The checked, decoded designer data: the shape catalogue (each row's type, its grid and the
/// cells it decodes to) and the stage table. Built once from designer rows; a broken row is
/// refused with a message that names it.
/// </summary>
public sealed class Catalogue
{
    /// <summary>The most squares a piece may have: the landing shadow keeps nine markers.</summary>
    public const int MaxSquares = 9;

    public ShapeInfo[] Shapes { get; }
    public StageData[] Stages { get; }

    Catalogue(ShapeInfo[] shapes, StageData[] stages)
    {
        Shapes = shapes;
        Stages = stages;
    }

    /// <summary>The game's own catalogue, checked once.</summary>
    public static Catalogue Standard { get; } = Build(DesignerData.Shapes, DesignerData.Stages);

    /// <summary>The cells of shape <paramref name="type"/> in grid order; the first is its anchor.</summary>
    public Cell[] CellsOf(BlockTypes type)
    {
        for (int i = 0; i < Shapes.Length; i++)
            if (Shapes[i].type == type) return Cell.Decode(Shapes[i].grid);
        throw new ArgumentException($"shape {type} has no catalogue row", nameof(type));
    }

    /// <summary>Checks and decodes designer rows; throws <see cref="InvalidDataException"/> naming the first broken row.</summary>
    public static Catalogue Build(IReadOnlyList<ShapeDrawing> shapes, IReadOnlyList<StageRow> stages)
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
        return new Catalogue(infos, levels);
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
