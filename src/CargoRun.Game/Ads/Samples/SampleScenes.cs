namespace CargoRun.Game.Ads.Samples;

/// <summary>Names and build indexes of the two sample scenes.</summary>
public static class SampleScenes
{
    public const string MenuSample = "MenuSample";
    public const string InGameSample = "InGameSample";
    public const int MenuSampleIndex = 4;
    public const int InGameSampleIndex = 5;
}
