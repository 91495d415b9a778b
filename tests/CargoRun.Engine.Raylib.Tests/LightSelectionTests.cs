/*
 * Checks how LightSelection turns the lights in a scene into the ViewLighting a view is shaded
 * with. Lamp places lights in a GameHost, and Select adds the camera, runs one frame and hands the
 * host's lights and first view to the selection. One test expects two matching spotlights side by
 * side to merge into a single entry, and the other expects lamps that differ in type, colour or
 * aim to keep an entry each.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib.Tests;

public class LightSelectionTests
{
    private static Light Lamp(GameHost host, Vector3 at, LightType type = LightType.Spot, Color? color = null, float yaw = 0f)
    {
        var obj = host.CreateObject("lamp");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        return obj.AddComponent<Light>(l =>
        {
            l.Type = type;
            l.Color = color ?? new Color(255, 240, 210);
            l.Intensity = 1.5f;
            l.Range = 40f;
            l.SpotAngle = 50f;
        });
    }

    private static ViewLighting Select(GameHost host)
    {
        host.CreateObject("Main Camera").AddComponent<Camera>();
        // Views[0] is read below, so the camera must exist and a frame must have run by then.
        host.RunFrame(1f / 60f);
        var lighting = new ViewLighting();
        new LightSelection().Select(host.Rendering.Lights, host.Rendering.Views[0], lighting);
        return lighting;
    }

    [Fact]
    public void A_pair_of_headlights_shades_as_one_lamp_between_them_twice_as_bright()
    {
        using var host = new GameHost();
        Lamp(host, new Vector3(-0.8f, 1f, 10f));
        Lamp(host, new Vector3(0.8f, 1f, 10f));
        // Twenty units behind the pair, this lamp keeps its own entry, so the three lamps give
        // two.
        Lamp(host, new Vector3(0f, 1f, 30f));

        var l = Select(host);

        Assert.Equal(2, l.LightCount);
        // Raylib's frame mirrors z.
        Assert.Equal(new Vector3(0f, 1f, -10f), l.LightPositions[0]);
        // One lamp's colour scaled to 0..1 times its intensity, about (1.5, 1.41, 1.24); the
        // merged pair must carry twice that.
        var one = new Vector3(255, 240, 210) / 255f * 1.5f;
        Assert.True(Vector3.Distance(one * 2f, l.LightColors[0]) < 1e-4f);
        Assert.True(Vector3.Distance(one, l.LightColors[1]) < 1e-4f);
        // Where the two lamps are, for the surfaces that mirror them apart; a lamp alone is where it is.
        Assert.Equal(0.8f, Math.Abs(l.LightSpreads[0].X), 4);
        Assert.Equal(0f, l.LightSpreads[0].Y + l.LightSpreads[0].Z, 4);
        Assert.Equal(Vector3.Zero, l.LightSpreads[1]);
    }

    /// <summary>
    /// Each row changes one property from Lamp's defaults; the yaw is in radians, so 0.5 turns the
    /// lamp about 29 degrees.
    /// </summary>
    public static TheoryData<string, LightType, Color, float> Strangers => new()
    {
        { "a point light", LightType.Point, new Color(255, 240, 210), 0f },
        { "another colour", LightType.Spot, new Color(255, 30, 20), 0f },
        { "aimed elsewhere", LightType.Spot, new Color(255, 240, 210), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void Lamps_side_by_side_stay_apart_when_they_differ(string _, LightType type, Color color, float yaw)
    {
        using var host = new GameHost();
        Lamp(host, new Vector3(-0.8f, 1f, 10f));
        Lamp(host, new Vector3(0.8f, 1f, 10f), type, color, yaw);

        Assert.Equal(2, Select(host).LightCount);
    }
}
