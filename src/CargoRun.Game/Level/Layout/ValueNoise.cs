namespace CargoRun.Game.Level.Layout;

/// <summary>Smooth value noise on the ground plan, the same for a seed on every run and machine.</summary>
internal static class ValueNoise
{
    /// <summary>Noise in 0..1 with features about <paramref name="wavelength"/> metres apart.</summary>
    public static float Sample(float x, float z, float wavelength, int seed)
    {
        float fx = x / wavelength, fz = z / wavelength;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        float u = Fade(fx - ix), v = Fade(fz - iz);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Three octaves summed, still in 0..1.</summary>
    public static float Fractal(float x, float z, float wavelength, int seed) =>
        (Sample(x, z, wavelength, seed) + 0.5f * Sample(x, z, wavelength * 0.43f, seed + 101)
            + 0.25f * Sample(x, z, wavelength * 0.19f, seed + 202)) / 1.75f;

    private static float Fade(float t) => t * t * (3f - 2f * t);

    private static float Lattice(int x, int z, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)z * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0xffffff;
    }
}
