namespace CargoRun.Gallery;

/// <summary>What one step of a gallery session does between frames.</summary>
public enum GalleryAction
{
    /// <summary>Run <see cref="GalleryStep.Value"/> frames.</summary>
    Wait,
    /// <summary>Run frames until the scene named <see cref="GalleryStep.Name"/> has loaded.</summary>
    WaitForScene,
    /// <summary>Press the shown button or toggle named <see cref="GalleryStep.Name"/>, as a script's click does.</summary>
    Click,
    /// <summary>Write the next frame to <see cref="GalleryStep.Name"/>.png.</summary>
    Shot,
    /// <summary>Show the level's camera in slot <see cref="GalleryStep.Value"/>.</summary>
    Camera,
    /// <summary>Lift the main camera high over the truck's start, looking across the level.</summary>
    Overview,
    /// <summary>Put the truck in the crane's loading bay, which starts the loading scene.</summary>
    EnterCraneBay,
    /// <summary>Run the level's clock out, which opens the last-chance page.</summary>
    RunOutOfTime,
    /// <summary>Put the truck at the start of the level's first narrow bridge, facing across it.</summary>
    EnterNarrowBridge,
    /// <summary>Put the truck in the finish gate, which ends the level.</summary>
    EnterFinish,
    /// <summary>Open the low-fuel warning the way the draining tank does.</summary>
    ShowFuelWarning,
    /// <summary>Close whatever ad is on screen, as its close button does.</summary>
    CloseAd,
}
