/*
 * Checks the generated surface textures, the lookup of textures by name, and the clamping and
 * change events of quality levels. The library is static and shared between tests, so the names
 * registered here carry a TextureTests prefix to keep clear of others.
 */
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Every_built_in_surface_is_made_the_same_on_every_call_and_is_not_flat()
    {
        foreach (var name in ProceduralTextures.Names)
        {
            var a = ProceduralTextures.Make(name)!;
            var b = ProceduralTextures.Make(name)!;
            Assert.Equal((ProceduralTextures.Size, ProceduralTextures.Size), (a.Width, a.Height));
            // Compares the pixels one by one, so a generator that drew on unseeded randomness
            // would fail.
            Assert.Equal(a.Pixels, b.Pixels);
            if (name != "White")
            {
                Assert.True(a.Pixels.Distinct().Count() > 8, $"{name} is a flat colour");
            }
        }

        Assert.Null(ProceduralTextures.Make("NoSuchSurface"));
    }

    [Fact]
    public void Asphalt_carries_white_edge_lines_and_a_dashed_centre_line()
    {
        var road = ProceduralTextures.Make("Asphalt")!;
        int size = ProceduralTextures.Size;
        // Positions are fractions of the texture size, so the test follows a change of resolution.
        // Thresholds of 180 and 100 leave room for grain in the asphalt.
        Assert.True(road.GetPixel((int)(0.055f * size), 10).R > 180, "left edge line");
        Assert.True(road.GetPixel((int)(0.945f * size), 200).R > 180, "right edge line");
        Assert.True(road.GetPixel(size / 2, (int)(0.1f * size)).R > 180, "centre dash");
        Assert.True(road.GetPixel(size / 2, (int)(0.4f * size)).R < 100, "gap between dashes");
        Assert.True(road.GetPixel(size / 4, 50).R < 100, "plain asphalt");
    }

    [Fact]
    public void The_library_finds_built_in_and_registered_textures_by_name()
    {
        // The same instance must come back, so a built-in texture is made once and then reused.
        Assert.Same(TextureLibrary.Find("Gravel"), TextureLibrary.Find("Gravel"));
        var target = new RenderTexture("TextureTests.Reflection", 64, 32);
        Assert.Same(target, TextureLibrary.Find("TextureTests.Reflection"));
        Assert.Null(TextureLibrary.Find("TextureTests.Missing"));

        // Released, it is gone; a stale release does not take out the texture that replaced it.
        int removals = TextureLibrary.Removals;
        target.Release();
        Assert.Null(TextureLibrary.Find("TextureTests.Reflection"));
        var again = new RenderTexture("TextureTests.Reflection", 64, 32);
        // The name now belongs to the newer texture, so releasing the old one again has to compare
        // instances and not just names.
        target.Release();
        Assert.Same(again, TextureLibrary.Find("TextureTests.Reflection"));
        Assert.True(TextureLibrary.Removals > removals);
        // Three bytes cannot fill 2 × 2 pixels.
        Assert.Throws<ArgumentException>(() => new Texture2D("bad", 2, 2, new byte[3]));
    }

    [Fact]
    public void Quality_levels_run_from_fastest_without_shadows_to_fantastic_and_clamp()
    {
        var quality = new QualitySettings();
        int changes = 0;
        quality.Changed += () => changes++;
        Assert.Equal("Good", quality.Name);
        quality.Level = 0;
        Assert.Equal(("Fastest", 0, false), (quality.Name, quality.ShadowMapSize, quality.AntiAliasing));
        quality.Level = 9;
        Assert.Equal(5, quality.Level);
        Assert.True(quality.ShadowMapSize > 0 && quality.AntiAliasing);
        // Level 9 was already clamped to 5, so this sets the same value and raises no event. Only
        // the moves to 0 and to 5 count.
        quality.Level = 5;
        Assert.Equal(2, changes);
    }
}
