namespace Cleargrid.Rules;

/// <summary>
/// One game's deal: its seed, its generator and the type last dealt into each tray slot (which
/// the big-piece rule reads; all O0 when a game starts). A game's pieces depend on nothing else,
/// so the same seed and the same moves deal the same pieces.
/// </summary>
public sealed class Deal
{
    public long Seed { get; private set; }
    public DealRandom Random { get; } = new(0);
    readonly BlockTypes[] lastDealt = new BlockTypes[Dealing.TraySlots];

    public Deal(long seed) => Start(seed);

    /// <summary>A new game from <paramref name="seed"/>: the generator's state is the seed, no type dealt yet.</summary>
    public void Start(long seed)
    {
        Seed = seed;
        Random.State = unchecked((ulong)seed);
        Array.Clear(lastDealt);
    }

    /// <summary>This deal goes on exactly as <paramref name="other"/> would: same seed, generator and last types.</summary>
    public void CopyFrom(Deal other)
    {
        Seed = other.Seed;
        Random.State = other.Random.State;
        other.lastDealt.CopyTo(lastDealt, 0);
    }

    public BlockTypes LastDealt(int slot) => lastDealt[slot];
    public void SetLastDealt(int slot, BlockTypes type) => lastDealt[slot] = type;
    public int BigInTray => Dealing.CountBig(lastDealt[0], lastDealt[1], lastDealt[2]);

    /// <summary>The type of one new piece at <paramref name="score"/>: one weighted draw from its stage row.</summary>
    public BlockTypes DrawType(ShapeInfo[] shapes, StageData[] stages, long score)
    {
        var row = stages[Dealing.StageRowFor(stages, score, BigInTray)];
        return shapes[Dealing.WeightedIndex(row.weight, Random)].type;
    }

    /// <summary>The quarter turns of a new piece, drawn after its type (for every type; the square shapes ignore it).</summary>
    public int DrawTurns() => Random.Below(Dealing.TurnChoices);

    /// <summary>Deals slot <paramref name="slot"/>: its type, then its turns, and remembers the type.</summary>
    public Piece Next(Catalogue catalogue, long score, int slot)
    {
        var type = DrawType(catalogue.Shapes, catalogue.Stages, score);
        lastDealt[slot] = type;
        int turns = DrawTurns();
        return new Piece(catalogue, type, turns);
    }
}
