/*
 * Draws level maps with LevelMapPicture and checks the pixels against the layout they came from.
 * One test draws a small made-up level and looks up known world positions through the same framing
 * as the picture, expecting road, water, ground and finish colours there. The other moves the road
 * to see the picture change, then checks that the game's levels all get different pictures.
 */
using System.Numerics;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

/// <summary>The level page's maps are drawn from the level's data, so they follow a changed route.</summary>
public class LevelMapPictureTests
{
    /// <summary>A straight road north along x = 0 and a river east-west across it at z = 150.</summary>
    private static LevelLayout Fixture(float roadX = 0f) => new()
    {
        Name = "fixture",
        Cargo = LevelData.Levels[0].Cargo,
        Terrain = new TerrainLayout { Size = 900f, Roughness = 0f, Rim = 0f, Ground = new Color(110, 150, 80) },
        Road = new RoadLayout { Points = [new RoadPoint(roadX, -200f, 0f), new RoadPoint(roadX, 300f, 0f)] },
        Pickup = new SiteLayout { At = 100f },
        Drop = new SiteLayout { At = 300f, Side = -1 },
        Finish = 480f,
        Rivers = [new RiverLayout { Points = [new MapPoint(-400f, 150f), new MapPoint(400f, 150f)], Width = 30f }],
    };

    /// <summary>
    /// Compares channel by channel with some slack, so blended or shaded pixels still match; the
    /// alpha channel is ignored.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [Fact]
    public void The_map_shows_the_road_the_river_and_the_ground_where_the_data_puts_them()
    {
        var layout = Fixture();
        var picture = LevelMapPicture.Draw(layout, "test-map", 184, 92);
        // The frame is rebuilt from the fixture's road ends and the picture's size. These must
        // match what was passed to Draw, or the lookups below would read the wrong pixels.
        var frame = LevelMapPicture.Frame.Around([new Vector2(0f, -200f), new Vector2(0f, 300f)], 184, 92);
        Color At(float x, float z)
        {
            var p = frame.ToPixel(new Vector2(x, z));
            return picture.GetPixel((int)p.X, (int)p.Y);
        }

        Assert.True(Near(At(0f, 40f), LevelMapPicture.Road), $"road: {At(0f, 40f)}");
        // The probes sit clear of other features: the road at z = 40 is well short of the river at
        // z = 150, and x = -120 is well off the road.
        Assert.True(Near(At(-120f, 150f), LevelMapPicture.Water), $"river: {At(-120f, 150f)}");
        Assert.True(Near(At(-120f, 0f), layout.Terrain.Ground), $"ground: {At(-120f, 0f)}");
        // The finish lies 480 m along a road that starts at z = -200, so at z = 280. It gets a
        // wider tolerance than the other colours.
        Assert.True(Near(At(0f, -200f + 480f), LevelMapPicture.Finish, 40), $"finish: {At(0f, 280f)}");
        // Pixels hold four bytes each, with alpha last; the whole picture must be opaque.
        Assert.All(Enumerable.Range(0, picture.Width * picture.Height), i => Assert.Equal(255, picture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void A_moved_road_moves_on_the_map_and_every_level_has_a_picture_of_its_own()
    {
        var left = LevelMapPicture.Draw(Fixture(-150f), "a", 184, 92);
        var right = LevelMapPicture.Draw(Fixture(150f), "b", 184, 92);
        // Framed on the road: the terrain's edge comes into the picture on the side the road moved to.
        Assert.NotEqual(left.Pixels, right.Pixels);

        var pictures = new LevelMapPictures();
        var all = Enumerable.Range(0, LevelData.LevelCount).Select(n => ((Texture2D)TextureLibrary.Find(pictures.PictureOf(n))!).Pixels).ToList();
        // Arrays compare by reference in Distinct, so each picture is turned into text to compare
        // its contents.
        Assert.Equal(all.Count, all.Select(Convert.ToBase64String).Distinct().Count());
    }
}
