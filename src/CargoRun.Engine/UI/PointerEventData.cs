using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>Where a pointer event happened: in screen pixels (origin top left, +Y down) and in the canvas's reference pixels.</summary>
/// <param name="Inside">For a release: whether the pointer was over the element that took the press.</param>
/// <param name="Position">Screen pixels.</param>
/// <param name="ReferencePosition">The canvas's reference pixels.</param>
public readonly record struct PointerEventData(Vector2 Position, Vector2 ReferencePosition, bool Inside = true);
