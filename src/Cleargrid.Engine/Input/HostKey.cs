namespace Cleargrid.Engine.Input;

/// <summary>The host's keys that mean something to the game.</summary>
public enum HostKey { Back }
