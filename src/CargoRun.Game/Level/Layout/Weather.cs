namespace CargoRun.Game.Level.Layout;

/// <summary>What falls from a place's sky.</summary>
public enum Weather
{
    /// <summary>Dry by day and by night.</summary>
    Clear,

    /// <summary>Dry by day; by night a moonless storm, rain and lightning.</summary>
    NightStorm,

    /// <summary>Rain under an overcast sky by day, and a storm by night.</summary>
    Rain,
}
