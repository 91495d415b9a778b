/*
 * Pairs a gallery action with at most one argument, built through the factory methods: text goes
 * in Name, a number in Value, and whichever is not used keeps its default. Code that reads a step
 * must therefore pick the field by Action.
 */
namespace CargoRun.Gallery;

/// <summary>One step of a gallery session.</summary>
public readonly record struct GalleryStep(GalleryAction Action, string Name = "", int Value = 0)
{
    /// <summary>
    /// The named argument skips Name, so Wait(30) holds an empty Name and Value 30.
    /// </summary>
    public static GalleryStep Wait(int frames) => new(GalleryAction.Wait, Value: frames);

    public static GalleryStep WaitForScene(string scene) => new(GalleryAction.WaitForScene, scene);

    public static GalleryStep Click(string button) => new(GalleryAction.Click, button);

    public static GalleryStep Shot(string name) => new(GalleryAction.Shot, name);

    public static GalleryStep Camera(int slot) => new(GalleryAction.Camera, Value: slot);

    public static GalleryStep Overview() => new(GalleryAction.Overview);

    public static GalleryStep EnterCraneBay() => new(GalleryAction.EnterCraneBay);

    public static GalleryStep RunOutOfTime() => new(GalleryAction.RunOutOfTime);

    public static GalleryStep EnterNarrowBridge() => new(GalleryAction.EnterNarrowBridge);

    public static GalleryStep EnterFinish() => new(GalleryAction.EnterFinish);

    public static GalleryStep ShowFuelWarning() => new(GalleryAction.ShowFuelWarning);

    public static GalleryStep CloseAd() => new(GalleryAction.CloseAd);
}
