/*
 * Renders scenes with the probe and judges them by statistics over pixel rectangles rather than by
 * comparing with stored pictures. Shoot runs the probe with a set of options and loads the PNG it
 * wrote; Mean, Brightest and DistinctColours then reduce an area to numbers. Most checks compare
 * two shots that differ in one option, so the rectangles are tied to the 1280x720 picture and to
 * where the probe's scene puts things. Moving the camera or an object there means choosing the
 * rectangles again.
 */
namespace CargoRun.Engine.Raylib.Tests;

/// <summary>
/// Runs the render probe in a window under Xvfb (skipped when xvfb-run is not installed) and
/// looks at the screenshots as a player would: sky above, ground below, text and UI in place,
/// a dark starry sky at night, shadows by quality level.
/// </summary>
public class ScreenshotTests
{
    [XvfbFact]
    public void A_day_scene_shows_a_blue_sky_over_lit_ground_with_the_ui_on_top()
    {
        var image = Shoot("day");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 2000, "the picture should be rich, not a few flat colours");

        var sky = Mean(image, 300, 100, 980, 160);
        Assert.True(sky.B > sky.R + 20 && sky.B > 150, $"the sky should be blue, is {sky}");
        var ground = Mean(image, 0, 600, 1280, 720);
        Assert.True(ground.G > ground.B && ground.G > 60, $"the ground should be green grass and grey road, is {ground}");
        // Brightest goes by a pixel's weakest channel, so only something near white passes 230;
        // blue sky behind the label cannot.
        Assert.True(Brightest(image, 20, 20, 300, 70) > 230, "the label should be drawn in white");
        var panel = image[1180, 50];
        Assert.True(Math.Abs(panel.R - 240) < 4 && Math.Abs(panel.G - 160) < 4 && Math.Abs(panel.B - 30) < 4, $"the panel is {panel}");
    }

    [XvfbFact]
    public void An_outlined_text_reads_on_a_background_of_its_own_colour()
    {
        var image = Shoot("day");
        // Takes the lowest single channel in the rectangle, so a strongly coloured pixel counts as
        // dark too, and only a near-white area stays above 220.
        static int Darkest(PngImage image, int x0, int y0, int x1, int y1)
        {
            int darkest = 255;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var p = image[x, y];
                    darkest = Math.Min(darkest, Math.Min(p.R, Math.Min(p.G, p.B)));
                }
            }

            return darkest;
        }

        // The two rectangles are equal in size, 222 by 52 pixels, and 230 pixels apart: bare text
        // in the left one, outlined text in the right.
        Assert.True(Darkest(image, 24, 204, 246, 256) > 220, "bare white text on white should leave the plate white");
        Assert.True(Darkest(image, 254, 204, 476, 256) < 60, "the outline should ring the white glyphs in black");
    }

    [XvfbFact]
    public void A_night_scene_shows_a_dark_sky_with_stars()
    {
        var image = Shoot("night");
        var sky = Mean(image, 0, 0, 1280, 200);
        // The three channel means are added, out of 765, so the limit of 120 is an average of 40
        // per channel.
        Assert.True(sky.R + sky.G + sky.B < 120, $"the night sky should be dark, is {sky}");
        // Starts at row 80, below the rows where the day test finds the white label, so that text
        // cannot pass for a star.
        Assert.True(Brightest(image, 0, 80, 1280, 200) > 120, "stars should show in the sky");
        Assert.True(DistinctColours(image) > 500);
    }

    [XvfbFact]
    public void Shadows_darken_the_ground_only_when_the_quality_level_has_them()
    {
        var withShadows = Shoot("day", 3);
        var without = Shoot("day", 0);
        // The grass right of the road where the gantry's shadow falls.
        var a = Mean(withShadows, 720, 428, 880, 445);
        var b = Mean(without, 720, 428, 880, 445);
        // Green alone is compared, the ground being grass: if it averages 100 without shadows, it
        // must fall below 70 with them.
        Assert.True(a.G < b.G * 0.7, $"shadowed ground {a} should be darker than unshadowed {b}");
    }

    [XvfbFact]
    public void Edges_are_smoothed_at_the_two_highest_qualities()
    {
        // The gantry's lower edge against the sky: a stair of two flat colours unless smoothed,
        // blended shades along it when smoothed.
        int Shades(PngImage image)
        {
            // Counts the different colours in a strip of 540 by 16 pixels, each packed into one
            // integer.
            var seen = new HashSet<int>();
            for (int y = 296; y < 312; y++)
            {
                for (int x = 360; x < 900; x++)
                {
                    var p = image[x, y];
                    seen.Add(p.R << 16 | p.G << 8 | p.B);
                }
            }

            return seen.Count;
        }

        // Level 3 is the unsmoothed baseline: were it to give 40 shades, levels 4 and 5 would each
        // need more than 60.
        int rough = Shades(Shoot("day", 3));
        int beautiful = Shades(Shoot("day", 4));
        int fantastic = Shades(Shoot("day", 5));
        Assert.True(beautiful > rough * 1.5, $"Beautiful should blend the edge: {beautiful} shades against {rough} unsmoothed");
        Assert.True(fantastic > rough * 1.5, $"Fantastic should blend the edge: {fantastic} shades against {rough} unsmoothed");
    }

    [XvfbFact]
    public void Headlights_lay_a_pool_of_light_far_down_the_road_and_leave_the_dark_beside_it()
    {
        var lit = Shoot("night", headlights: true);
        var dark = Shoot("night");
        // The road some 10 and 25 m past the lamps, and the grass off to the left, outside their cone.
        foreach (var (x0, y0, x1, y1) in new[] { (560, 560, 620, 600), (610, 430, 660, 450) })
        {
            var on = Mean(lit, x0, y0, x1, y1);
            var off = Mean(dark, x0, y0, x1, y1);
            // A ratio of summed channels: road that adds up to 40 unlit must pass 100 with the
            // headlights on.
            Assert.True(on.R + on.G + on.B > 2.5 * (off.R + off.G + off.B), $"the road at {(x0, y0)} is {on} lit, {off} unlit");
        }

        var grassLit = Mean(lit, 20, 600, 200, 700);
        var grassDark = Mean(dark, 20, 600, 200, 700);
        Assert.True(Math.Abs(grassLit.G - grassDark.G) < 3, $"the grass outside the beam should stay dark: {grassLit} against {grassDark}");
    }

    [XvfbFact]
    public void Colour_grading_warms_and_saturates_the_scene_and_leaves_the_ui_alone()
    {
        var plain = Shoot("day");
        var graded = Shoot("day", graded: true);
        var (r0, g0, b0) = Mean(plain, 0, 600, 1280, 720);
        var (r1, g1, b1) = Mean(graded, 0, 600, 1280, 720);
        // Red over blue measures warmth apart from brightness, since scaling all channels alike
        // leaves the ratio unchanged. A plain ratio of 1.2 must rise above 1.26.
        Assert.True(r1 / b1 > r0 / b0 * 1.05, $"graded ground {(r1, g1, b1)} should be warmer than {(r0, g0, b0)}");
        static double Spread(double r, double g, double b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
        Assert.True(Spread(r1, g1, b1) > Spread(r0, g0, b0) * 1.05, "graded colours should stand further from grey");
        // One pixel of the UI panel must match exactly, because any grading of the UI would shift
        // its colour.
        Assert.Equal(plain[1180, 50], graded[1180, 50]);
    }

    [XvfbFact]
    public void Blended_ground_shows_the_layer_its_vertex_colours_weigh_and_clouds_grey_the_sky()
    {
        var plain = Shoot("day");
        var layered = Shoot("day", look: "layered");
        // The left of the foreground is weighed to rock and the right is left as grass, so one
        // picture shows both layers.
        var rock = Mean(layered, 0, 620, 280, 720);
        var grass = Mean(layered, 1000, 620, 1280, 720);
        Assert.True(Math.Abs(rock.R - rock.G) < 12 && Math.Abs(rock.G - rock.B) < 12, $"the ground weighed to rock should be grey, is {rock}");
        Assert.True(grass.G > grass.R + 25 && grass.G > grass.B + 25, $"the ground left as grass should be green, is {grass}");
        var clear = Mean(plain, 300, 60, 980, 120);
        var overcast = Mean(layered, 300, 60, 980, 120);
        // Blue minus red tells how blue the sky is whatever its brightness: an excess of 50 when
        // clear must drop below 30 under clouds.
        Assert.True(overcast.B - overcast.R < (clear.B - clear.R) * 0.6, $"an overcast sky {overcast} should be greyer than a clear one {clear}");
    }

    [XvfbFact]
    public void A_wet_road_mirrors_the_sky_where_it_is_seen_low_and_darkens_below_the_eye_and_the_grass_stays_as_it_was()
    {
        var dry = Shoot("day");
        var wet = Shoot("day", wet: true);
        // The strip of sky is read from the dry picture and serves as the reference for both
        // roads.
        var sky = Mean(dry, 300, 300, 980, 330);
        // Far down the road the view grazes it: wet, it takes on the colour of the sky low over the horizon.
        var farDry = Mean(dry, 630, 362, 680, 378);
        var farWet = Mean(wet, 630, 362, 680, 378);
        // Both conditions are needed: the wet road must come at least a fifth nearer to the sky's
        // colour and also grow brighter.
        Assert.True(Distance(farWet, sky) < 0.8 * Distance(farDry, sky) && Sum(farWet) > Sum(farDry),
            $"the far wet road {farWet} should be nearer the sky {sky} than the dry one {farDry}");
        // Just ahead the eye looks down on it: water mirrors little from above, and soaked asphalt is darker.
        var nearDry = Mean(dry, 420, 640, 510, 700);
        var nearWet = Mean(wet, 420, 640, 510, 700);
        Assert.True(Sum(nearWet) < 0.85 * Sum(nearDry), $"the near wet road {nearWet} should be darker than the dry one {nearDry}");
        AssertSame(Mean(dry, 900, 550, 1260, 700), Mean(wet, 900, 550, 1260, 700), "the grass beside the road");
    }

    [XvfbFact]
    public void By_night_a_lamp_over_a_wet_road_is_mirrored_in_a_streak_drawn_out_towards_the_eye()
    {
        var dry = Shoot("night", streetLamp: true);
        var wet = Shoot("night", wet: true, streetLamp: true);
        // Where the wet road outshines the dry one under the lamp (the lower half of the picture,
        // where the road is), and the extent of that patch.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 360; y < 720; y++)
        {
            for (int x = 0; x < 1280; x++)
            {
                var (a, b) = (dry[x, y], wet[x, y]);
                // The difference is signed, so pixels the wetness darkens are left out; 90 over
                // three channels is about 30 each.
                if (b.R + b.G + b.B - (a.R + a.G + a.B) > 90)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        // Bottom starts at -1 and only a qualifying pixel raises it, so a negative value means no
        // glint was found. This has to be checked before the extents are used.
        Assert.True(bottom >= 0, "the lamp should glint on the wet road");
        // A glint 40 pixels wide must be more than 80 tall.
        Assert.True(bottom - top > 2 * (right - left), $"the glint ({left}..{right} x {top}..{bottom}) should be a streak down the picture, not a spot");
        AssertSame(Mean(dry, 900, 550, 1260, 700), Mean(wet, 900, 550, 1260, 700), "the grass beside the road");
    }

    /// <summary>
    /// Allows each channel's mean to differ by less than half a step of 255, in either direction;
    /// the dry value is the expected one.
    /// </summary>
    private static void AssertSame((double R, double G, double B) expected, (double R, double G, double B) actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) < 0.5 && Math.Abs(expected.G - actual.G) < 0.5 && Math.Abs(expected.B - actual.B) < 0.5,
            $"{what} should be the same wet or dry: {actual} against {expected}");

    private static double Sum((double R, double G, double B) c) => c.R + c.G + c.B;

    /// <summary>
    /// Straight-line distance between two colours in RGB, from 0 up to about 442 between black and
    /// white.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Builds the file name from the options that are set: a night shot with wet and streetLamp
    /// becomes "night-3-wet-streetlamp". An option added here must go into the name as well, or
    /// different pictures would replace each other. When look is given, it is passed to the probe
    /// in place of the graded setting.
    /// </summary>
    private static PngImage Shoot(string time, int quality = 3, bool graded = false, string? look = null, bool headlights = false, bool wet = false,
        bool streetLamp = false)
    {
        // One file per kind of picture, replaced on each run: the last one stays to look at when a
        // check fails. The probe writes a name of its own first, so test runs side by side on one
        // machine never read each other's half-written picture.
        string dir = Path.Combine(Path.GetTempPath(), "cargorun-render-tests");
        Directory.CreateDirectory(dir);
        string name = $"{time}-{quality}{(graded ? "-graded" : "")}{(look is null ? "" : "-" + look)}{(headlights ? "-headlights" : "")}" +
            $"{(wet ? "-wet" : "")}{(streetLamp ? "-streetlamp" : "")}";
        string output = Path.Combine(dir, $"{name}.{Environment.ProcessId}.png");
        // The probe's arguments go by position, so options left off are still passed, as "none",
        // "plain" or "dry".
        Probe.Run(dir, null, output, time, quality.ToString(), look ?? (graded ? "graded" : "plain"), headlights ? "headlights" : "none",
            wet ? "wet" : "dry", streetLamp ? "streetlamp" : "none");
        // Loaded under this process's own name before the move, since another run may replace the
        // shared name at any time.
        var image = PngImage.Load(output);
        File.Move(output, Path.Combine(dir, name + ".png"), overwrite: true);
        return image;
    }

    /// <summary>
    /// Averages each channel over a rectangle whose x1 and y1 are exclusive. An empty rectangle
    /// divides zero by zero and gives NaN.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Scores a pixel by its weakest channel and returns the highest score, so pure blue counts as
    /// 0 and white as 255. An empty rectangle gives 0.
    /// </summary>
    private static int Brightest(PngImage image, int x0, int y0, int x1, int y1)
    {
        int best = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                best = Math.Max(best, Math.Min(p.R, Math.Min(p.G, p.B)));
            }
        }

        return best;
    }

    /// <summary>
    /// Samples every second pixel across and down, 230,400 of them at 1280x720, so the result is a
    /// lower bound on the colours in the picture.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                seen.Add(p.R << 16 | p.G << 8 | p.B);
            }
        }

        return seen.Count;
    }
}
