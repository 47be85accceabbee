namespace Cleargrid.Standins;

/// <summary>One device signed in as this player: how the server names it, and whether it is the one in front of the player.</summary>
public sealed record LinkedDevice(string Id, string Label, bool ThisDevice);
