/*
 * Checks how the quality levels relate to each other instead of pinning each one's numbers, so a
 * level can be retuned as long as the order holds. Each test makes fresh settings, by default or
 * through At.
 */
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    private static QualitySettings At(int level) => new() { Level = level };

    [Fact]
    public void The_default_level_softens_shadow_edges_with_one_lookup_and_leaves_the_smoothing_pass_to_higher_levels()
    {
        var good = new QualitySettings();
        Assert.Equal("Good", good.Name);
        Assert.True(good.ShadowMapSize > 0 && good.ShadowBlur > 0f, "Good should draw soft-edged shadows");
        Assert.Equal(1, good.ShadowFilterTaps);
        Assert.Equal(EdgeSmoothing.None, good.EdgeSmoothing);
        Assert.False(good.AntiAliasing);
    }

    [Fact]
    public void Each_level_draws_at_least_as_well_as_the_one_below_and_fantastic_best()
    {
        // Starts at 1 because each level is compared with the one below it.
        for (int level = 1; level < QualitySettings.Names.Count; level++)
        {
            var lower = At(level - 1);
            var q = At(level);
            Assert.True(q.EdgeSmoothing >= lower.EdgeSmoothing, $"{q.Name} smooths less than {lower.Name}");
            Assert.True(q.ShadowMapSize >= lower.ShadowMapSize && q.ShadowFilterTaps >= lower.ShadowFilterTaps && q.ShadowBlur >= lower.ShadowBlur,
                $"{q.Name} shadows less well than {lower.Name}");
            // Shadow map and filter lookups go together: a level without a shadow map must have no
            // taps, and one with a map needs at least one.
            Assert.Equal(q.ShadowMapSize > 0, q.ShadowFilterTaps > 0);
            // Tolerance runs the other way: a smaller value is better, but it must stay above
            // zero.
            Assert.True(q.DetailTolerance <= lower.DetailTolerance && q.DetailTolerance > 0f, $"{q.Name} lets coarse builds stray more than {lower.Name}");
        }

        var fantastic = At(QualitySettings.Names.Count - 1);
        Assert.Equal((EdgeSmoothing.Fast, true), (At(4).EdgeSmoothing, At(4).AntiAliasing));
        Assert.Equal(EdgeSmoothing.Fine, fantastic.EdgeSmoothing);
        Assert.True(fantastic.ShadowFilterTaps > 1 && fantastic.ShadowBlur > At(QualitySettings.DefaultLevel).ShadowBlur);
    }
}
