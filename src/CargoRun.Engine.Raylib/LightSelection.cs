using System.Numerics;
using CargoRun.Engine.Rendering;
using static CargoRun.Engine.Raylib.RaylibConvert;

namespace CargoRun.Engine.Raylib;

/// <summary>Picks the point and spot lights a view shades with; its sorting buffers are reused.</summary>
internal sealed class LightSelection
{
    private Light?[] _lightOrder = new Light?[16];
    private float[] _lightKeys = new float[16];

    /// <summary>The point and spot lights whose reach the view sees, nearest first, as many as the shader takes.</summary>
    public void Select(IReadOnlyList<Light> lights, CameraView view, ViewLighting l)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.Intensity <= 0f)
            {
                continue;
            }

            var position = light.Transform.Position;
            if (!view.Frustum.Intersects(Vector3.Transform(position, view.WorldToCamera), light.Range))
            {
                continue;
            }

            if (n == _lightOrder.Length)
            {
                Array.Resize(ref _lightOrder, n * 2);
                Array.Resize(ref _lightKeys, n * 2);
            }

            _lightOrder[n] = light;
            _lightKeys[n] = Vector3.DistanceSquared(position, view.Position);
            n++;
        }

        Array.Sort(_lightKeys, _lightOrder, 0, n);
        l.LightCount = Math.Min(n, Math.Min(view.PixelLightCount, LitShader.MaxLights));
        for (int i = 0; i < l.LightCount; i++)
        {
            var light = _lightOrder[i]!;
            l.LightPositions[i] = Mirror(light.Transform.Position);
            l.LightColors[i] = ToVector3(light.Color, light.Intensity);
            l.LightRanges[i] = MathF.Max(light.Range, 1e-3f);
            l.LightDirections[i] = Mirror(light.Transform.Forward);
            l.LightCosOuter[i] = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
        }

        Array.Clear(_lightOrder, 0, n);
    }
}
