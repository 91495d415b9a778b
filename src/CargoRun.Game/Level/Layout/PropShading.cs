using System.Numerics;
using System.Runtime.CompilerServices;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Bakes shade into the level's props once they are built: each part of a prop (a child of the
/// scenery, standing on its foot) gets a copy of its mesh whose vertex colours darken it near the
/// ground and on faces turned down, and props that come in numbers (trees, rocks) one of a few
/// tints, so a wood is not one colour. A part is shaded only where that keeps the draws batched:
/// parts placed alike in their props share one shaded copy.
/// </summary>
internal static class PropShading
{
    /// <summary>The renderer draws this many alike in one call: fewer alike parts are not split off.</summary>
    private const int Batch = 4;

    /// <summary>Slight shifts of brightness and hue between copies of a prop.</summary>
    private static readonly Color[] Tints = [new(255, 255, 255), new(232, 242, 222), new(255, 244, 226)];

    private static readonly ConditionalWeakTable<Mesh, Dictionary<(Matrix4x4 Place, int Tint), Mesh>> Cache = [];

    public static void Apply(GameObject scenery)
    {
        var parts = new List<(MeshRenderer Renderer, Matrix4x4 Place, int Hash)>();
        foreach (var prop in scenery.Transform.Children)
        {
            var foot = prop.WorldToLocal;
            var at = prop.Position;
            int hash = (int)MathF.Floor(at.X * 3.1f) * 73856093 ^ (int)MathF.Floor(at.Z * 2.7f) * 19349663;
            foreach (var renderer in prop.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (renderer.Mesh is { Colors: null } && !renderer.Material.IsTransparent)
                {
                    parts.Add((renderer, Round(renderer.Transform.LocalToWorld * foot), hash & int.MaxValue));
                }
            }
        }

        var alike = parts.CountBy(p => (p.Renderer.Mesh.Id, p.Renderer.Material.Id, p.Place)).ToDictionary();
        var batched = parts.CountBy(p => (p.Renderer.Mesh.Id, p.Renderer.Material.Id)).ToDictionary();
        foreach (var (renderer, place, hash) in parts)
        {
            int count = alike[(renderer.Mesh.Id, renderer.Material.Id, place)];
            if (count < Batch && batched[(renderer.Mesh.Id, renderer.Material.Id)] >= Batch)
            {
                continue;
            }

            int tint = count >= Batch * Tints.Length ? hash % Tints.Length : 0;
            renderer.Mesh = ShadedCopy(renderer.Mesh, place, tint);
        }
    }

    private static Mesh ShadedCopy(Mesh mesh, Matrix4x4 place, int tint)
    {
        var copies = Cache.GetValue(mesh, static _ => []);
        lock (copies)
        {
            if (!copies.TryGetValue((place, tint), out var copy))
            {
                copy = VertexShading.Shaded(mesh, place, Tints[tint]);
                copies[(place, tint)] = copy;
            }

            return copy;
        }
    }

    /// <summary>To the millimetre, so parts placed alike in their props compare equal.</summary>
    private static Matrix4x4 Round(Matrix4x4 m) => new(
        R(m.M11), R(m.M12), R(m.M13), R(m.M14), R(m.M21), R(m.M22), R(m.M23), R(m.M24),
        R(m.M31), R(m.M32), R(m.M33), R(m.M34), R(m.M41), R(m.M42), R(m.M43), R(m.M44));

    private static float R(float v) => MathF.Round(v * 1000f) / 1000f;
}
