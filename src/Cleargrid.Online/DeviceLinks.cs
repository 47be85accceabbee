using Cleargrid.Language;
using Cleargrid.Standins;
using System.Globalization;

namespace Cleargrid.Online;

/// <summary>
/// The devices panel behind the board's foot button, on the client's calls: the devices signed in
/// as this player, a link code for another device, a code from another device (this device is
/// that player from then on) and unlinking. Every failure is said in the panel's message line.
/// </summary>
public sealed class DeviceLinks
{
    readonly OnlineClient client;
    readonly Action linked;
    readonly DeviceLinking panel;

    /// <param name="linked">Told when a code from another device was taken: this device plays as that player now.</param>
    public DeviceLinks(OnlineClient client, Action linked)
    {
        this.client = client;
        this.linked = linked;
        panel = new DeviceLinking(AskCode, Redeem, Unlink);
    }

    public DeviceLinking Panel => panel;

    /// <summary>Opens the panel on the devices as the server lists them (empty, saying why, when it cannot).</summary>
    public void Open()
    {
        panel.ShowDevices(Array.Empty<LinkedDevice>());
        client.LoadDevices(Listed);
    }

    /// <summary>How the panel names a device: the start of its id and the day it joined.</summary>
    public static LinkedDevice Shown(LinkedDeviceInfo d) =>
        new(d.DeviceId, (d.DeviceId.Length > 6 ? d.DeviceId[..6] : d.DeviceId) + " · "
            + d.AddedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), d.ThisDevice);

    /// <summary>The message key for a failed call: too many tries, a code refused, or no server.</summary>
    public static string Why(ApiStatus status, bool redeeming) => status switch
    {
        ApiStatus.RateLimited => "link.slow",
        ApiStatus.Rejected => redeeming ? "link.bad" : "link.slow",
        _ => "link.offline",
    };

    void Listed(ApiResult<IReadOnlyList<LinkedDeviceInfo>> r)
    {
        if (!panel.IsShowing) return;
        if (!r.Ok)
        {
            if (panel.Shown == DeviceLinking.Page.Devices) panel.Refused(Texts.Current[Why(r.Status, false)]);
            return;
        }
        var list = new LinkedDevice[r.Value!.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Shown(r.Value[i]);
        panel.ShowDevices(list);
    }

    void AskCode() => client.CreateLinkCode(r =>
    {
        if (!panel.IsShowing) return;
        if (r.Ok) panel.ShowCode(r.Value!.Code, r.Value.Minutes);
        else panel.Refused(Texts.Current[Why(r.Status, false)]);
    });

    void Redeem(string code) => client.RedeemLinkCode(code, r =>
    {
        if (!panel.IsShowing) return;
        if (!r.Ok)
        {
            panel.Refused(Texts.Current[Why(r.Status, true)]);
            return;
        }
        panel.Hide();
        linked();
    });

    // A refusal (the last device, one already gone) is answered with the list as the server has it now.
    void Unlink(string deviceId) => client.Unlink(deviceId, r =>
    {
        if (r.Ok || r.Status != ApiStatus.Rejected) Listed(r);
        else client.LoadDevices(Listed);
    });
}
