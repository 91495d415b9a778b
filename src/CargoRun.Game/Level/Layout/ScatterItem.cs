using System.Numerics;

namespace CargoRun.Game.Level.Layout;

/// <summary>A tree or rock standing on the ground at <see cref="Position"/>, turned by <see cref="Yaw"/> degrees.</summary>
public readonly record struct ScatterItem(ScatterKind Kind, Vector3 Position, float Yaw, float Scale);
