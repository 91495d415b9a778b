using System.Numerics;

namespace CargoRun.Engine.Raylib;

/// <summary>Everything the lit shader needs for one view, in raylib's frame. The light arrays are reused.</summary>
internal sealed class ViewLighting
{
    public Vector3 ViewPosition;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 FogColor;
    public float FogDensity;
    public float ShadowStrength;

    /// <summary>For wet surfaces (see <see cref="WetLook"/>): the sky they mirror just above the
    /// horizon and higher up, and the colour of the sun's glint on them.</summary>
    public Vector3 WetSkyLow;
    public Vector3 WetSkyHigh;
    public Vector3 WetSunGlint;

    /// <summary>Shadow-map lookups per pixel, the disc they spread over (map coordinates) and
    /// whether the disc turns from pixel to pixel.</summary>
    public int ShadowTaps = 1;
    public float ShadowRadius;
    public bool ShadowJitter;

    /// <summary>The camera's colour grade as (saturation, contrast); (1, 1) with <see cref="GradeTint"/> 1 leaves colours alone.</summary>
    public Vector2 Grade = Vector2.One;
    public Vector3 GradeTint = Vector3.One;
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;

    /// <summary>(normal, offset) in raylib's frame; (0, 0, 0, 1) keeps everything.</summary>
    public Vector4 ClipPlane = new(0f, 0f, 0f, 1f);
    public int LightCount;
    public readonly Vector3[] LightPositions = new Vector3[LitShader.MaxLights];

    /// <summary>Per light, for a pair of lamps shaded as one, half the way from one lamp to the other
    /// (zero for a lamp alone): a wet surface still mirrors the two apart.</summary>
    public readonly Vector3[] LightSpreads = new Vector3[LitShader.MaxLights];
    public readonly Vector3[] LightColors = new Vector3[LitShader.MaxLights];
    public readonly float[] LightRanges = new float[LitShader.MaxLights];
    public readonly Vector3[] LightDirections = new Vector3[LitShader.MaxLights];
    public readonly float[] LightCosOuter = new float[LitShader.MaxLights];

    // The same lights as the shader takes them, worked out once per view rather than per draw:
    // 1 / reach, and where the cone's edge starts to fade in (cosine) with 1 / the fade's width.
    public readonly float[] LightInverseRanges = new float[LitShader.MaxLights];
    public readonly Vector2[] LightCones = new Vector2[LitShader.MaxLights];

    /// <summary>Per light, how it dims over its reach and how far it wraps round grazed surfaces (see <see cref="LightSelection"/>).</summary>
    public readonly Vector2[] LightShapes = new Vector2[LitShader.MaxLights];
}
