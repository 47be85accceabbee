using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>Receives the press itself.</summary>
public interface IPointerDownHandler { void OnPointerDown(); }
