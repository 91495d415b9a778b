using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Terrain heights on a regular grid in the XZ plane: <see cref="SamplesX"/> by
/// <see cref="SamplesZ"/> points <see cref="CellSize"/> apart from <see cref="Origin"/> (the
/// grid's minimum corner). Each cell is split along the same diagonal in the mesh and in
/// <see cref="HeightAt"/>, so objects placed with it sit exactly on the drawn surface.
/// </summary>
public sealed class HeightField
{
    public HeightField(int samplesX, int samplesZ, float cellSize, Vector3 origin)
    {
        if (samplesX < 2 || samplesZ < 2 || cellSize <= 0f)
        {
            throw new ArgumentException($"a height field needs at least 2 x 2 samples and a positive cell size, not {samplesX} x {samplesZ} at {cellSize}");
        }

        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Origin = origin;
        Heights = new float[samplesX * samplesZ];
    }

    public int SamplesX { get; }

    public int SamplesZ { get; }

    public float CellSize { get; }

    public Vector3 Origin { get; }

    /// <summary>Row by row along X: the height of sample (x, z) is at z × SamplesX + x, relative to Origin.y.</summary>
    public float[] Heights { get; }

    public float SizeX => (SamplesX - 1) * CellSize;

    public float SizeZ => (SamplesZ - 1) * CellSize;

    public float this[int x, int z]
    {
        get => Heights[z * SamplesX + x];
        set => Heights[z * SamplesX + x] = value;
    }

    /// <summary>Fills every sample from a function of its world X and Z.</summary>
    public void Fill(Func<float, float, float> height)
    {
        for (int z = 0; z < SamplesZ; z++)
        {
            for (int x = 0; x < SamplesX; x++)
            {
                this[x, z] = height(Origin.X + x * CellSize, Origin.Z + z * CellSize);
            }
        }
    }

    /// <summary>World height of the surface at (x, z); points outside take the nearest edge.</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        float fx = Math.Clamp((worldX - Origin.X) / CellSize, 0f, SamplesX - 1);
        float fz = Math.Clamp((worldZ - Origin.Z) / CellSize, 0f, SamplesZ - 1);
        int x = Math.Min((int)fx, SamplesX - 2), z = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - x, v = fz - z;
        float h00 = this[x, z], h10 = this[x + 1, z], h01 = this[x, z + 1], h11 = this[x + 1, z + 1];
        // The cell's diagonal runs from (0, 0) to (1, 1).
        float h = u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
        return Origin.Y + h;
    }

    /// <summary>The surface normal at a sample, from its neighbours.</summary>
    public Vector3 NormalAt(int x, int z)
    {
        float left = this[Math.Max(x - 1, 0), z], right = this[Math.Min(x + 1, SamplesX - 1), z];
        float back = this[x, Math.Max(z - 1, 0)], front = this[x, Math.Min(z + 1, SamplesZ - 1)];
        float dx = (right - left) / ((Math.Min(x + 1, SamplesX - 1) - Math.Max(x - 1, 0)) * CellSize);
        float dz = (front - back) / ((Math.Min(z + 1, SamplesZ - 1) - Math.Max(z - 1, 0)) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>A mesh of the surface in world coordinates; UVs repeat every <paramref name="uvMetres"/>.</summary>
    public Mesh BuildMesh(string name, float uvMetres = 8f) => BuildMesh(name, 0, 0, SamplesX - 1, SamplesZ - 1, uvMetres);

    /// <summary>
    /// A mesh of the block of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells from
    /// sample (<paramref name="fromX"/>, <paramref name="fromZ"/>), clipped to the field, so a
    /// large terrain can be drawn and culled piece by piece. Neighbouring blocks share their edge
    /// samples and normals, so they meet without seams.
    /// </summary>
    public Mesh BuildMesh(string name, int fromX, int fromZ, int cellsX, int cellsZ, float uvMetres = 8f)
    {
        int x0 = Math.Clamp(fromX, 0, SamplesX - 1), z0 = Math.Clamp(fromZ, 0, SamplesZ - 1);
        int x1 = Math.Clamp(fromX + cellsX, x0, SamplesX - 1), z1 = Math.Clamp(fromZ + cellsZ, z0, SamplesZ - 1);
        int width = x1 - x0 + 1;
        var b = new MeshBuilder();
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = Origin + new Vector3(x * CellSize, this[x, z], z * CellSize);
                b.AddVertex(p, NormalAt(x, z), new Vector2(p.X / uvMetres, p.Z / uvMetres));
            }
        }

        for (int z = 0; z < z1 - z0; z++)
        {
            for (int x = 0; x < x1 - x0; x++)
            {
                int i00 = z * width + x, i10 = i00 + 1, i01 = i00 + width, i11 = i01 + 1;
                b.AddTriangle(i00, i10, i11);
                b.AddTriangle(i00, i11, i01);
            }
        }

        return b.Build(name);
    }
}
