using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The yard crane's steelwork as merged meshes, built once and shared by every level: a square
/// lattice tower, a triangular lattice jib with its trolley, the counter-jib's walkway, the apex
/// with its tie bars and the hook. Lengths in metres; the tower stands on its origin, the
/// slewing parts hang from the top of the tower (their origin), the jib reaching along +Z.
/// </summary>
internal static class CraneMeshes
{
    /// <summary>Height of the tower's top (the slewing ring) above the yard.</summary>
    public const float TowerHeight = 13f;

    /// <summary>Side of the tower's square section, between the chords' centres.</summary>
    private const float TowerSide = 1.1f;

    /// <summary>Height of the lattice bays up the tower and along the jib.</summary>
    private const float Bay = 1.25f;

    private const float Chord = 0.14f;
    private const float Brace = 0.07f;

    /// <summary>Where the jib ends beyond the hook's reach, metres.</summary>
    private const float JibOverhang = 1.5f;

    /// <summary>Height of the apex over the slewing ring.</summary>
    public const float ApexHeight = 4f;

    public const float CounterJibLength = 6f;

    private static readonly Lazy<Mesh> TowerMesh = new(BuildTower);
    private static readonly Lazy<Mesh> JibMesh = new(BuildJib);
    private static readonly Lazy<Mesh> TiesMesh = new(BuildTies);
    private static readonly Lazy<Mesh> HookMesh = new(BuildHook);

    /// <summary>The lattice tower, from the footing's top (y = 1) to <see cref="TowerHeight"/>.</summary>
    public static Mesh Tower => TowerMesh.Value;

    /// <summary>Jib, counter-jib walkway, apex frame and trolley, in the slewing frame.</summary>
    public static Mesh Jib => JibMesh.Value;

    /// <summary>Tie bars from the apex to the jib and the counter-jib.</summary>
    public static Mesh Ties => TiesMesh.Value;

    /// <summary>A hook of 0.9 m, its eye at the origin, hanging down.</summary>
    public static Mesh Hook => HookMesh.Value;

    private static Mesh BuildTower()
    {
        var parts = new PartsMesh();
        const float bottom = 1f;
        float h = TowerSide * 0.5f;
        Vector2[] corners = [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
        foreach (var c in corners)
        {
            parts.AddBeam(new Vector3(c.X, bottom, c.Y), new Vector3(c.X, TowerHeight, c.Y), Chord, Chord);
        }

        int bays = (int)MathF.Round((TowerHeight - bottom) / Bay);
        float bay = (TowerHeight - bottom) / bays;
        for (int k = 0; k < bays; k++)
        {
            float y0 = bottom + k * bay, y1 = y0 + bay;
            for (int side = 0; side < 4; side++)
            {
                var a = corners[side];
                var b = corners[(side + 1) % 4];
                // Zig-zag bracing: the diagonal alternates its lean from one bay to the next.
                var (low, high) = k % 2 == 0 ? (a, b) : (b, a);
                parts.AddBeam(new Vector3(low.X, y0, low.Y), new Vector3(high.X, y1, high.Y), Brace, Brace);
                parts.AddBeam(new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y), Brace, Brace);
            }
        }

        return parts.Build("CraneTower");
    }

    private static Mesh BuildJib()
    {
        var parts = new PartsMesh();
        float end = LevelGeometry.CraneReach + JibOverhang;
        const float half = 0.45f, depth = 0.9f;
        // Triangular jib: two bottom chords and a top one, with diagonals in each bay.
        var left = new Vector3(-half, 0f, 0f);
        var right = new Vector3(half, 0f, 0f);
        var top = new Vector3(0f, depth, 0f);
        foreach (var chord in new[] { left, right, top })
        {
            parts.AddBeam(chord + new Vector3(0f, 0f, -0.6f), chord + new Vector3(0f, 0f, end), Chord, Chord);
        }

        int bays = (int)MathF.Round((end + 0.6f) / Bay);
        float bay = (end + 0.6f) / bays;
        for (int k = 0; k < bays; k++)
        {
            float z0 = -0.6f + k * bay, z1 = z0 + bay;
            var step0 = new Vector3(0f, 0f, z0);
            var step1 = new Vector3(0f, 0f, z1);
            parts.AddBeam(left + step0, top + step1, Brace, Brace);
            parts.AddBeam(right + step0, top + step1, Brace, Brace);
            parts.AddBeam(left + step1, right + step1, Brace, Brace);
            parts.AddBeam(left + step0, right + step1, Brace, Brace);
        }

        // The jib's nose closes the truss.
        parts.AddBeam(left + new Vector3(0f, 0f, end), top + new Vector3(0f, 0f, end), Brace, Brace);
        parts.AddBeam(right + new Vector3(0f, 0f, end), top + new Vector3(0f, 0f, end), Brace, Brace);

        // Counter-jib: two flat girders, cross members and a walkway, to the counterweight's end.
        float back = -CounterJibLength;
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            parts.AddBeam(new Vector3(x, 0.2f, 0f), new Vector3(x, 0.2f, back), 0.16f, 0.34f);
        }

        for (float z = -0.8f; z > back; z -= 1.1f)
        {
            parts.AddBeam(new Vector3(-0.55f, 0.1f, z), new Vector3(0.55f, 0.1f, z), Brace, Brace);
        }

        parts.AddBox(new Vector3(0f, 0.05f, back * 0.5f), new Vector3(1f, 0.04f, -back), 0f);

        // Slewing platform under the ring and the apex frame over it.
        parts.AddBox(new Vector3(0f, -0.35f, 0f), new Vector3(1.8f, 0.5f, 1.8f), 0f);
        var apex = new Vector3(0f, ApexHeight, 0f);
        foreach (var foot in new[] { new Vector3(-0.55f, 0f, 0.55f), new Vector3(0.55f, 0f, 0.55f), new Vector3(-0.55f, 0f, -0.55f), new Vector3(0.55f, 0f, -0.55f) })
        {
            parts.AddBeam(foot, apex, Chord, Chord);
        }

        parts.AddBox(apex, new Vector3(0.35f, 0.35f, 0.35f), 0f);
        return parts.Build("CraneJib");
    }

    private static Mesh BuildTies()
    {
        var parts = new PartsMesh();
        var apex = new Vector3(0f, ApexHeight, 0f);
        parts.AddBeam(apex, new Vector3(0f, 0.9f, LevelGeometry.CraneReach * 0.45f), 0.05f, 0.05f);
        parts.AddBeam(apex, new Vector3(0f, 0.9f, LevelGeometry.CraneReach + JibOverhang - 0.3f), 0.05f, 0.05f);
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            parts.AddBeam(apex, new Vector3(x, 0.4f, -CounterJibLength + 0.3f), 0.05f, 0.05f);
        }

        // The trolley that runs under the jib, with its sheave.
        parts.AddBox(new Vector3(0f, -0.15f, LevelGeometry.CraneReach), new Vector3(1.1f, 0.3f, 0.9f), 0f);
        return parts.Build("CraneTies");
    }

    private static Mesh BuildHook()
    {
        var parts = new PartsMesh();
        // Shank, then the bend round and up into the point.
        Vector3[] line =
        [
            new(0f, 0f, 0f), new(0f, -0.45f, 0f), new(0f, -0.65f, 0.1f), new(0f, -0.72f, 0.25f),
            new(0f, -0.65f, 0.4f), new(0f, -0.48f, 0.45f), new(0f, -0.38f, 0.38f),
        ];
        for (int i = 0; i + 1 < line.Length; i++)
        {
            parts.AddBeam(line[i], line[i + 1], 0.09f, 0.09f);
        }

        return parts.Build("CraneHook");
    }
}
