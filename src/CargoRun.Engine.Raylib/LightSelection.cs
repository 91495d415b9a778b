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
        int cap = Math.Min(view.PixelLightCount, LitShader.MaxLights);
        int count = 0;
        for (int i = 0; i < n && count < cap; i++)
        {
            var light = _lightOrder[i]!;
            var position = Mirror(light.Transform.Position);
            var color = ToVector3(light.Color, light.Intensity);
            var direction = Mirror(light.Transform.Forward);
            float cosOuter = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
            float range = MathF.Max(light.Range, 1e-3f);
            int twin = TwinOf(l, count, position, color, direction, cosOuter, range);
            if (twin >= 0)
            {
                // A pair of lamps side by side (a vehicle's headlights) shades as one lamp between
                // them, twice as bright: the same light on everything a few metres off, at half the cost.
                float weight = Brightness(l.LightColors[twin]), added = Brightness(color);
                l.LightSpreads[twin] = (position - l.LightPositions[twin]) * 0.5f;
                l.LightPositions[twin] = (l.LightPositions[twin] * weight + position * added) / (weight + added);
                l.LightColors[twin] += color;
                continue;
            }

            l.LightPositions[count] = position;
            l.LightSpreads[count] = Vector3.Zero;
            l.LightColors[count] = color;
            l.LightRanges[count] = range;
            l.LightDirections[count] = direction;
            l.LightCosOuter[count] = cosOuter;
            count++;
        }

        l.LightCount = count;
        for (int i = 0; i < count; i++)
        {
            l.LightInverseRanges[i] = 1f / l.LightRanges[i];
            // The fade runs from the cone's edge 30 % of the way to its axis; a point light's
            // (-2, 1) lets every direction through.
            float outer = l.LightCosOuter[i];
            l.LightCones[i] = outer < -1.5f ? new Vector2(-2f, 1f) : new Vector2(outer, 1f / MathF.Max((1f - outer) * 0.3f, 1e-4f));
            l.LightShapes[i] = outer < -1.5f ? PointShape : SpotShape;
        }

        Array.Clear(_lightOrder, 0, n);
    }

    /// <summary>A point lamp (a street lamp over the road) dims steadily over its reach, about as
    /// (1 - d / reach)² does, and lights by plain Lambert: a pool under it.</summary>
    internal static readonly Vector2 PointShape = new(8f, 0f);

    /// <summary>A spot lamp (a headlight) keeps most of its light far along its beam and wraps it
    /// round what it grazes: a lamp a metre over the road meets it at a few degrees, where Lambert
    /// alone would leave the road 30 m ahead almost black.</summary>
    internal static readonly Vector2 SpotShape = new(1.5f, 0.45f);

    /// <summary>Lights this close together with the same colour, reach and aim shade as one.</summary>
    private const float TwinDistance = 2.5f;

    /// <summary>Which of the first <paramref name="count"/> chosen lights the given one can merge with, or -1.</summary>
    private static int TwinOf(ViewLighting l, int count, Vector3 position, Vector3 color, Vector3 direction, float cosOuter, float range)
    {
        for (int i = 0; i < count; i++)
        {
            if (l.LightRanges[i] == range && l.LightCosOuter[i] == cosOuter &&
                Vector3.DistanceSquared(l.LightPositions[i], position) < TwinDistance * TwinDistance &&
                (cosOuter < -1.5f || Vector3.Dot(l.LightDirections[i], direction) > 0.995f) &&
                SameHue(l.LightColors[i], color))
            {
                return i;
            }
        }

        return -1;
    }

    private static float Brightness(Vector3 color) => color.X + color.Y + color.Z;

    private static bool SameHue(Vector3 a, Vector3 b)
    {
        float sa = Brightness(a), sb = Brightness(b);
        return sa > 0f && sb > 0f && Vector3.DistanceSquared(a / sa, b / sb) < 1e-4f;
    }
}
