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
    /// <summary>A flat field of samples.</summary>
    /// <param name="samplesX">Samples along X.</param>
    /// <param name="samplesZ">Samples along Z.</param>
    /// <param name="cellSize">Spacing of the samples, metres.</param>
    /// <param name="origin">World position of sample (0, 0), metres.</param>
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

    /// <summary>Samples along X.</summary>
    public int SamplesX { get; }

    /// <summary>Samples along Z.</summary>
    public int SamplesZ { get; }

    /// <summary>Spacing of the samples, metres.</summary>
    public float CellSize { get; }

    /// <summary>World position of sample (0, 0), metres.</summary>
    public Vector3 Origin { get; }

    /// <summary>Row by row along X: the height of sample (x, z) is at z × SamplesX + x, relative to Origin.y.</summary>
    public float[] Heights { get; }

    /// <summary>Extent along X, metres.</summary>
    public float SizeX => (SamplesX - 1) * CellSize;

    /// <summary>Extent along Z, metres.</summary>
    public float SizeZ => (SamplesZ - 1) * CellSize;

    /// <summary>Height of sample (<paramref name="x"/>, <paramref name="z"/>) above <see cref="Origin"/>, metres.</summary>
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
    /// samples and normals, so they meet without seams. <paramref name="lowDetail"/>: a coarser build
    /// of the same block (<see cref="BuildCoarseMesh"/>) to draw far away. <paramref name="colorAt"/>:
    /// each sample's vertex colour (by sample index), or null for none.
    /// </summary>
    public Mesh BuildMesh(string name, int fromX, int fromZ, int cellsX, int cellsZ, float uvMetres = 8f, Mesh? lowDetail = null,
        Func<int, int, Color>? colorAt = null)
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
                var uv = new Vector2(p.X / uvMetres, p.Z / uvMetres);
                _ = colorAt is null ? b.AddVertex(p, NormalAt(x, z), uv) : b.AddVertex(p, NormalAt(x, z), uv, colorAt(x, z));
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

        return Build(b, name, lowDetail, x0, z0, x1, z1);
    }

    /// <summary>
    /// The same block as <see cref="BuildMesh(string, int, int, int, int, float, Mesh?, Func{int, int, Color})"/> through every
    /// <paramref name="step"/>-th sample inside, for drawing it far away. Its border keeps every
    /// sample, so it meets a neighbouring block of any build without a crack: a cell along the
    /// border is a fan round its middle sample, the rest split along the same diagonal as the full
    /// build. <paramref name="lowDetail"/> is a coarser build still, for farther away; the
    /// error it carries is measured against the field's own samples, so every build in a chain says
    /// how far it strays from the full surface. <paramref name="colorAt"/>: as for the full build.
    /// </summary>
    public Mesh BuildCoarseMesh(string name, int fromX, int fromZ, int cellsX, int cellsZ, int step, Mesh? lowDetail = null, float uvMetres = 8f,
        Func<int, int, Color>? colorAt = null)
    {
        int x0 = Math.Clamp(fromX, 0, SamplesX - 1), z0 = Math.Clamp(fromZ, 0, SamplesZ - 1);
        int x1 = Math.Clamp(fromX + cellsX, x0, SamplesX - 1), z1 = Math.Clamp(fromZ + cellsZ, z0, SamplesZ - 1);
        int w = x1 - x0, d = z1 - z0;
        if (step < 2 || step % 2 != 0 || w % step != 0 || d % step != 0)
        {
            throw new ArgumentException($"a coarse build needs an even step that divides the block's {w} x {d} cells, not {step}");
        }

        var b = new MeshBuilder();
        var index = new int[(w + 1) * (d + 1)];
        Array.Fill(index, -1);
        int Vertex(int x, int z)
        {
            ref int i = ref index[z * (w + 1) + x];
            if (i < 0)
            {
                var p = Origin + new Vector3((x0 + x) * CellSize, this[x0 + x, z0 + z], (z0 + z) * CellSize);
                var uv = new Vector2(p.X / uvMetres, p.Z / uvMetres);
                i = colorAt is null ? b.AddVertex(p, NormalAt(x0 + x, z0 + z), uv) : b.AddVertex(p, NormalAt(x0 + x, z0 + z), uv, colorAt(x0 + x, z0 + z));
            }

            return i;
        }

        var rim = new List<int>();
        for (int cz = 0; cz < d; cz += step)
        {
            for (int cx = 0; cx < w; cx += step)
            {
                bool south = cz == 0, north = cz + step == d, west = cx == 0, east = cx + step == w;
                if (!(south || north || west || east))
                {
                    int a = Vertex(cx, cz), c = Vertex(cx + step, cz + step);
                    b.AddTriangle(a, Vertex(cx + step, cz), c);
                    b.AddTriangle(a, c, Vertex(cx, cz + step));
                    continue;
                }

                // Round the cell's edge, taking every sample along a side on the block's border.
                rim.Clear();
                for (int x = cx; x < cx + step; x += south ? 1 : step)
                {
                    rim.Add(Vertex(x, cz));
                }

                for (int z = cz; z < cz + step; z += east ? 1 : step)
                {
                    rim.Add(Vertex(cx + step, z));
                }

                for (int x = cx + step; x > cx; x -= north ? 1 : step)
                {
                    rim.Add(Vertex(x, cz + step));
                }

                for (int z = cz + step; z > cz; z -= west ? 1 : step)
                {
                    rim.Add(Vertex(cx, z));
                }

                int middle = Vertex(cx + step / 2, cz + step / 2);
                for (int i = 0; i < rim.Count; i++)
                {
                    b.AddTriangle(middle, rim[i], rim[(i + 1) % rim.Count]);
                }
            }
        }

        return Build(b, name, lowDetail, x0, z0, x1, z1);
    }

    private Mesh Build(MeshBuilder b, string name, Mesh? lowDetail, int x0, int z0, int x1, int z1) =>
        lowDetail is null ? b.Build(name) : b.Build(name, lowDetail, DeviationFrom(lowDetail, x0, z0, x1, z1));

    /// <summary>The largest height difference between <paramref name="mesh"/> and the field at the
    /// field's samples in the block, found triangle by triangle.</summary>
    private float DeviationFrom(Mesh mesh, int x0, int z0, int x1, int z1)
    {
        float worst = 0f;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], p = v[idx[t + 1]], c = v[idx[t + 2]];
            float minX = MathF.Min(a.X, MathF.Min(p.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(p.X, c.X));
            float minZ = MathF.Min(a.Z, MathF.Min(p.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(p.Z, c.Z));
            int sx0 = Math.Max(x0, (int)MathF.Floor((minX - Origin.X) / CellSize)), sx1 = Math.Min(x1, (int)MathF.Ceiling((maxX - Origin.X) / CellSize));
            int sz0 = Math.Max(z0, (int)MathF.Floor((minZ - Origin.Z) / CellSize)), sz1 = Math.Min(z1, (int)MathF.Ceiling((maxZ - Origin.Z) / CellSize));
            float area = (p.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (p.Z - a.Z);
            for (int z = sz0; z <= sz1; z++)
            {
                for (int x = sx0; x <= sx1; x++)
                {
                    float px = Origin.X + x * CellSize, pz = Origin.Z + z * CellSize;
                    float u = ((p.X - px) * (c.Z - pz) - (c.X - px) * (p.Z - pz)) / area;
                    float s = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                    float r = 1f - u - s;
                    const float Inside = -1e-4f;
                    if (u >= Inside && s >= Inside && r >= Inside)
                    {
                        float h = u * a.Y + s * p.Y + r * c.Y;
                        worst = MathF.Max(worst, MathF.Abs(Origin.Y + this[x, z] - h));
                    }
                }
            }
        }

        return worst;
    }
}
