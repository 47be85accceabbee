using Cleargrid.Rules;

namespace Cleargrid.Testing.AutoPlay;

/// <summary>A touch the autoplayer's finger makes: down, a move, or up.</summary>
public enum AutoTouch { Down, Move, Up }
