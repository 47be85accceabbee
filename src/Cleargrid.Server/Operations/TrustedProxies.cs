using Microsoft.AspNetCore.HttpOverrides;
using System.Net;
using IPNetwork = System.Net.IPNetwork;

namespace Cleargrid.Server.Operations;

/// <summary>
/// Who may say where a request came from: X-Forwarded-For is believed only from a proxy on
/// loopback or one named in the TrustedProxies setting (addresses and networks, comma-separated:
/// "10.0.0.5, 172.18.0.0/16"); from anyone else the header is ignored, so nobody can pick the
/// address their sign-in limit is counted under.
/// </summary>
public static class TrustedProxies
{
    public static bool TryParse(string? setting, out List<IPNetwork> networks, out string? fault)
    {
        networks = [];
        fault = null;
        foreach (string part in (setting ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(part, out IPNetwork network)) networks.Add(network);
            else if (IPAddress.TryParse(part, out IPAddress? address))
                networks.Add(new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            else
            {
                fault = $"Leaderboard:TrustedProxies: \"{part}\" is neither an address nor a network (10.0.0.0/8)";
                return false;
            }
        }
        return true;
    }

    /// <summary>Believes X-Forwarded-For from loopback (the options' own default) and from the proxies the settings name.</summary>
    public static void Apply(ForwardedHeadersOptions options, ServerSettings settings)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        // Walks back through the chain while each hop is trusted, and stops at the first that is not.
        options.ForwardLimit = null;
        if (TryParse(settings.TrustedProxies, out List<IPNetwork> networks, out _))
            foreach (IPNetwork network in networks) options.KnownIPNetworks.Add(network);
    }
}
