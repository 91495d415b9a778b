namespace CargoRun.Game.Vehicle;

/// <summary>What a truck part is made of; one material, and one merged mesh, per role.</summary>
internal enum PartRole
{
    /// <summary>The painted body ("_Color" of the truck's own body material).</summary>
    Paint,
    Trim,
    Chrome,
    Glass,
    Rubber,
    Wood,
    Amber,
    Headlamp,
    RedLamp,
    WhiteLamp,

    /// <summary>A sheet roped over a load.</summary>
    Tarp,

    /// <summary>The cab's inside: dashboard, door cards, headliner, seats.</summary>
    Interior,
}
