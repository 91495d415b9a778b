namespace CargoRun.Game.Level;

/// <summary>Shows a kept replay to the player; the executable provides it where there is a window
/// to show it in (found through the host's services).</summary>
public interface IReplayViewer
{
    /// <summary>Plays the replay file at <paramref name="path"/> for the player to watch.</summary>
    void Watch(string path);
}
