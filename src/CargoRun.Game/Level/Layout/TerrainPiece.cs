using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// One piece of a level's ground: the mesh drawn (with its coarser builds for far away) and the
/// mesh it collides with. A piece the truck can reach from the road collides with its drawn
/// triangles; one far from the road collides with a grid a quarter as fine, which keeps the
/// physics world small on the big maps.
/// </summary>
public sealed record TerrainPiece(Mesh Drawn, Mesh Collision)
{
    /// <summary>Cells along each side of a piece; pieces are culled one by one.</summary>
    public const int Cells = 32;

    /// <summary>The level's ground cut into pieces, row by row.</summary>
    /// <param name="colors">Each sample's vertex colour, row by row as the field's samples, or null for none.</param>
    public static IReadOnlyList<TerrainPiece> CutAll(LevelTerrain terrain, Color[]? colors = null)
    {
        var field = terrain.Field;
        Func<int, int, Color>? colorAt = colors is null ? null : (x, z) => colors[z * field.SamplesX + x];
        var pieces = new List<TerrainPiece>();
        for (int z = 0; z < field.SamplesZ - 1; z += Cells)
        {
            for (int x = 0; x < field.SamplesX - 1; x += Cells)
            {
                var mesh = field.BuildMesh("Terrain", x, z, Cells, Cells, lowDetail: FarTerrain(field, x, z, colorAt), colorAt: colorAt);
                bool whole = x + Cells < field.SamplesX && z + Cells < field.SamplesZ;
                var coarse = whole && !NearRoad(terrain, x, z) ? Coarse(field, x, z) : null;
                pieces.Add(new TerrainPiece(mesh, coarse?.BuildMesh("TerrainCollision") ?? mesh));
            }
        }

        return pieces;
    }

    /// <summary>The piece through every second sample, and that through every fourth, for drawing it
    /// far away; null for a piece cut short by the field's edge.</summary>
    private static Mesh? FarTerrain(HeightField field, int x, int z, Func<int, int, Color>? colorAt)
    {
        if (x + Cells >= field.SamplesX || z + Cells >= field.SamplesZ)
        {
            return null;
        }

        var farthest = field.BuildCoarseMesh("Terrain (coarse 4)", x, z, Cells, Cells, 4, colorAt: colorAt);
        return field.BuildCoarseMesh("Terrain (coarse 2)", x, z, Cells, Cells, 2, farthest, colorAt: colorAt);
    }

    /// <summary>Whether any sample of the piece, or within a quarter piece around it, lies near the road.</summary>
    private static bool NearRoad(LevelTerrain terrain, int fromX, int fromZ)
    {
        var field = terrain.Field;
        int margin = Cells / 4;
        for (int z = Math.Max(0, fromZ - margin); z <= Math.Min(field.SamplesZ - 1, fromZ + Cells + margin); z++)
        {
            for (int x = Math.Max(0, fromX - margin); x <= Math.Min(field.SamplesX - 1, fromX + Cells + margin); x++)
            {
                float wx = field.Origin.X + x * field.CellSize, wz = field.Origin.Z + z * field.CellSize;
                if (!float.IsInfinity(terrain.DistanceToRoad(wx, wz)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The piece's surface through every fourth sample, or null where that strays from the drawn ground (a river bank, a steep hill).</summary>
    private static HeightField? Coarse(HeightField field, int fromX, int fromZ)
    {
        const int Step = 4;
        const float Tolerance = 0.4f;
        int n = Cells / Step + 1;
        var origin = field.Origin + new Vector3(fromX * field.CellSize, 0f, fromZ * field.CellSize);
        var coarse = new HeightField(n, n, field.CellSize * Step, origin);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                coarse[x, z] = field[fromX + x * Step, fromZ + z * Step];
            }
        }

        for (int z = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++)
            {
                float wx = origin.X + x * field.CellSize, wz = origin.Z + z * field.CellSize;
                if (MathF.Abs(coarse.HeightAt(wx, wz) - field.HeightAt(wx, wz)) > Tolerance)
                {
                    return null;
                }
            }
        }

        return coarse;
    }
}
