namespace Cleargrid.Engine.Input;

/// <summary>
/// What a touch comes from: a finger on a screen, which hides what it holds (the game lifts what it
/// holds clear of it), or a mouse's pointer, which hides nothing and is aimed with its tip.
/// </summary>
public enum TouchType { Direct = 0, Mouse = 1 }
