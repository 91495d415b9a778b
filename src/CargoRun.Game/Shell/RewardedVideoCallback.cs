namespace CargoRun.Game.Shell;

/// <summary>Told once, after a rewarded video has closed, whether the viewer earned the reward.
/// Runs on the main thread, possibly from inside a provider event.</summary>
public delegate void RewardedVideoCallback(bool rewarded);
