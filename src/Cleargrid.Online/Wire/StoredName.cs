namespace Cleargrid.Online.Wire;

/// <summary>The player's chosen name as it is kept in the data folder, and whether the server has it yet.</summary>
public sealed record StoredName(string Name, bool Sent);
