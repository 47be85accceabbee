using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>
/// What <see cref="Board.Place"/> did with a move: placed, with the lines the drop cleared and the
/// points it scored (its squares plus the lines' bonus); or refused, with the rules' reason
/// (<see cref="Placement.Fit.OffBoard"/> or <see cref="Placement.Fit.Occupied"/>), the board unchanged.
/// </summary>
public readonly record struct PlaceOutcome(Placement.Fit Refusal, int Lines, int Points)
{
    public bool Placed => Refusal == Placement.Fit.Fits;

    public static PlaceOutcome Refused(Placement.Fit why) => new(why, 0, 0);
}
