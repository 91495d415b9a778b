using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles may be given in either
/// order: each is wound so that its front faces the way its vertices' normals point, as
/// <see cref="Mesh"/> requires. Reusable after <see cref="Clear"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private readonly List<Color> _colors = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a vertex with a colour and returns its index. A mesh gets colours when every
    /// vertex was given one.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _colors.Add(color);
        return AddVertex(position, normal, uv);
    }

    /// <summary>Adds a triangle facing its vertices' normals; a degenerate one is dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _vertices[a];
        var cross = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
        if (cross.LengthSquared() < 1e-16f)
        {
            return;
        }

        var facing = _normals[a] + _normals[b] + _normals[c];
        // The engine's front faces have (B − A) × (C − A) pointing away from the viewer.
        if (Vector3.Dot(cross, facing) > 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over a quad given corner by corner round its edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A mesh of what was added so far, with an optional stand-in for drawing far away.</summary>
    public Mesh Build(string name, Mesh? lowDetail = null, float lowDetailError = 0f) =>
        new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices], _colors.Count == _vertices.Count && _colors.Count > 0 ? [.. _colors] : null)
        {
            LowDetail = lowDetail, LowDetailError = lowDetailError,
        };

    /// <summary>Forgets everything added, to build another mesh.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        _colors.Clear();
    }
}
