using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// A flat ribbon along a centre line, for roads and tracks. U runs across (0 on the left edge,
/// 1 on the right, looking along the path), V along the path, one unit per
/// <c>uvMetres</c>, so the "Asphalt" texture's markings follow the road.
/// </summary>
public static class RoadMesh
{
    /// <param name="path">Centre points in world space, at least two, in driving order.</param>
    /// <param name="width">Road width in metres.</param>
    /// <param name="uvMetres">Metres of road per texture repeat along it.</param>
    /// <param name="lift">Raised this far above the path (keeps it clear of the terrain below).</param>
    /// <param name="closed">Joins the last point back to the first (a circuit).</param>
    /// <param name="name">The mesh's name.</param>
    public static Mesh Build(string name, IReadOnlyList<Vector3> path, float width, float uvMetres = 10f, float lift = 0.02f,
        bool closed = false)
    {
        RequireTwoPoints(name, path);
        int rows = closed ? path.Count + 1 : path.Count;
        return BuildRows(name, path, width, uvMetres, lift, closed, 0, rows - 1, 0f);
    }

    /// <summary>
    /// The same open ribbon as <see cref="Build"/>, cut across into pieces of about
    /// <paramref name="pieceLength"/> metres along the path (the last may be shorter). Pieces meet
    /// edge to edge with the same vertices and texture coordinates where they join, so together
    /// they look like the whole; each can be culled, and lit by the lamps near it, on its own.
    /// </summary>
    public static IReadOnlyList<Mesh> BuildPieces(string name, IReadOnlyList<Vector3> path, float width, float pieceLength,
        float uvMetres = 10f, float lift = 0.02f)
    {
        RequireTwoPoints(name, path);
        var pieces = new List<Mesh>();
        int first = 0;
        float travelled = 0f, pieceStart = 0f;
        for (int row = 1; row < path.Count; row++)
        {
            travelled += Vector3.Distance(path[row - 1], path[row]);
            if (travelled - pieceStart >= pieceLength || row == path.Count - 1)
            {
                pieces.Add(BuildRows(name, path, width, uvMetres, lift, false, first, row, pieceStart));
                first = row;
                pieceStart = travelled;
            }
        }

        return pieces;
    }

    private static void RequireTwoPoints(string name, IReadOnlyList<Vector3> path)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException($"road {name}: a path needs at least two points, not {path.Count}");
        }
    }

    /// <summary>Rows <paramref name="firstRow"/> to <paramref name="lastRow"/> of the ribbon (a row per
    /// path point; row <c>count</c> of a closed path is point 0 again), the first
    /// <paramref name="travelled"/> metres along it.</summary>
    private static Mesh BuildRows(string name, IReadOnlyList<Vector3> path, float width, float uvMetres, float lift, bool closed,
        int firstRow, int lastRow, float travelled)
    {
        var b = new MeshBuilder();
        int count = path.Count;
        for (int row = firstRow; row <= lastRow; row++)
        {
            int i = row % count;
            var p = path[i];
            if (row > firstRow)
            {
                travelled += Vector3.Distance(path[(row - 1) % count], p);
            }

            var tangent = Tangent(path, i, closed);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
            var up = Vector3.Normalize(Vector3.Cross(tangent, right));
            var centre = p + Vector3.UnitY * lift;
            float v = travelled / uvMetres;
            b.AddVertex(centre - right * (width * 0.5f), up, new Vector2(0f, v));
            b.AddVertex(centre + right * (width * 0.5f), up, new Vector2(1f, v));
        }

        for (int row = 0; row < lastRow - firstRow; row++)
        {
            int l0 = row * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            b.AddQuad(l0, r0, r1, l1);
        }

        return b.Build(name);
    }

    /// <summary>Horizontal direction of travel at point i (averaged over its neighbours).</summary>
    private static Vector3 Tangent(IReadOnlyList<Vector3> path, int i, bool closed)
    {
        int count = path.Count;
        var before = i > 0 ? path[i - 1] : closed ? path[count - 1] : path[i];
        var after = i < count - 1 ? path[i + 1] : closed ? path[0] : path[i];
        var d = after - before;
        d.Y = 0f;
        return d.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(d);
    }
}
