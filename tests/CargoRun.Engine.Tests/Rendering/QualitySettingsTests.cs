using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    private static QualitySettings At(int level) => new() { Level = level };

    [Fact]
    public void The_default_level_smooths_edges_and_softens_shadows()
    {
        var good = new QualitySettings();
        Assert.Equal("Good", good.Name);
        Assert.Equal(EdgeSmoothing.Fast, good.EdgeSmoothing);
        Assert.True(good.AntiAliasing);
        Assert.True(good.ShadowMapSize > 0 && good.ShadowFilterTaps > 1, "Good should draw filtered shadows");
    }

    [Fact]
    public void Each_level_draws_at_least_as_well_as_the_one_below_and_fantastic_better_than_good()
    {
        for (int level = 1; level < QualitySettings.Names.Count; level++)
        {
            var lower = At(level - 1);
            var q = At(level);
            Assert.True(q.EdgeSmoothing >= lower.EdgeSmoothing, $"{q.Name} smooths less than {lower.Name}");
            Assert.True(q.ShadowMapSize >= lower.ShadowMapSize && q.ShadowFilterTaps >= lower.ShadowFilterTaps, $"{q.Name} shadows less than {lower.Name}");
            Assert.Equal(q.ShadowMapSize > 0, q.ShadowFilterTaps > 0);
        }

        var good = At(QualitySettings.DefaultLevel);
        var fantastic = At(QualitySettings.Names.Count - 1);
        Assert.Equal(EdgeSmoothing.Fine, fantastic.EdgeSmoothing);
        Assert.True(fantastic.ShadowFilterTaps > good.ShadowFilterTaps);
        Assert.Equal(EdgeSmoothing.None, At(0).EdgeSmoothing);
    }
}
