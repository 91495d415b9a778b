namespace CargoRun.Game.Ads;

/// <summary>The page that reports an event through <see cref="AdScheduler.ReportPage"/>. The
/// page-event line names them by their old short names (see there).</summary>
public enum PageType
{
    Menu = 0,
    LevelSelection = 1,
    Upgrade = 2,
    InGame = 3,
    LevelComplete = 4,
    LevelFail = 5,
    LastChance = 6,
    LastChanceToLevelFail = 7,
    LastChanceToGame = 8,
    LevelCompletePage = 9,
    LevelFailPage = 10,
    Pause = 11,
    Resume = 12,
    Settings = 13,
    Store = 14,
}
