using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Merges many small boxes (fence posts and rails, bridge railings) into one mesh, so a long run
/// of them is a single renderer instead of hundreds.
/// </summary>
internal sealed class PartsMesh
{
    private readonly MeshBuilder _builder = new();

    public bool IsEmpty => _builder.VertexCount == 0;

    /// <summary>Adds the unit box scaled, turned and moved by <paramref name="transform"/>.</summary>
    public void AddBox(Matrix4x4 transform)
    {
        var box = Primitives.Box;
        int first = _builder.VertexCount;
        for (int i = 0; i < box.Vertices.Length; i++)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(box.Normals[i], transform));
            _builder.AddVertex(Vector3.Transform(box.Vertices[i], transform), n, box.Uvs[i]);
        }

        for (int i = 0; i < box.Indices.Length; i += 3)
        {
            _builder.AddTriangle(first + box.Indices[i], first + box.Indices[i + 1], first + box.Indices[i + 2]);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> radians.</summary>
    public void AddBox(Vector3 centre, Vector3 size, float yaw) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A beam of the given thickness from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddBeam(Vector3 a, Vector3 b, float width, float height)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var forward = d / length;
        var right = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        AddBox(Matrix4x4.CreateScale(width, height, length) * basis * Matrix4x4.CreateTranslation((a + b) * 0.5f));
    }

    public Mesh Build(string name, Mesh? lowDetail = null, float lowDetailError = 0f) => _builder.Build(name, lowDetail, lowDetailError);
}
