using System.Globalization;
using System.Text;

namespace Cleargrid.Standins;

/// <summary>One kept score of a leaderboard: its value and the universal date it was first reached.</summary>
public readonly record struct LocalScore(long score, DateTime dateUtc)
{
    public string DateText => dateUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
