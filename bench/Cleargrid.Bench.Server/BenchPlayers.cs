using System.Globalization;

namespace Cleargrid.Bench.Server;

/// <summary>The seeded players' devices and secrets, made from their number so the load run can sign them in.</summary>
public static class BenchPlayers
{
    public static string DeviceId(long id) => "bench-" + id.ToString("D10", CultureInfo.InvariantCulture);

    public static string Secret(long id) => "benchsecret-" + id.ToString("D12", CultureInfo.InvariantCulture) + "-qwertyuiopasdfgh";

    public static string Name(long id) => "Bench " + id.ToString(CultureInfo.InvariantCulture);
}
