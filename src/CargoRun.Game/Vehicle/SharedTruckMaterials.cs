using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The materials every truck of one host draws with alike (chrome, glass, tyres, deck, lamps,
/// tarp), made once per host and kept in its <see cref="GameHost.Services"/>. Materials are
/// mutable, so a set shared by the whole process would let a change in one host show in another.
/// </summary>
internal sealed class SharedTruckMaterials
{
    private readonly Dictionary<PartRole, Material> _byRole = new()
    {
        [PartRole.Chrome] = new("TruckChrome") { Color = new Color(200, 204, 210) },
        // Lightly tinted, so the cab's inside shows through and the cab view looks out clearly.
        [PartRole.Glass] = new("TruckGlass") { Color = new Color(70, 100, 120, 96) },
        [PartRole.Rubber] = new("TruckTyre") { Color = new Color(24, 24, 26) },
        [PartRole.Wood] = new("TruckDeck") { Color = new Color(128, 92, 58) },
        [PartRole.Amber] = new("TruckAmber") { Color = new Color(255, 170, 30), Emission = new Color(120, 70, 0) },
        [PartRole.Headlamp] = new("TruckHeadlamp") { Color = new Color(255, 250, 230), Emission = new Color(200, 195, 170) },
        [PartRole.RedLamp] = new("TruckBrakeLamp") { Color = new Color(200, 20, 20), Emission = new Color(60, 0, 0) },
        [PartRole.WhiteLamp] = new("TruckReverseLamp") { Color = new Color(235, 235, 235), Emission = new Color(40, 40, 40) },
        [PartRole.Tarp] = new("TruckTarp") { Color = new Color(52, 78, 60) },
        [PartRole.Interior] = new("TruckInterior") { Color = new Color(112, 106, 98) },
    };

    private SharedTruckMaterials()
    {
    }

    /// <summary>The shared material of <paramref name="role"/>.</summary>
    public Material this[PartRole role] => _byRole[role];

    /// <summary>The set of <paramref name="host"/>, made and registered by the first truck built there.</summary>
    public static SharedTruckMaterials Of(GameHost host) => host.Services.FindOrRegister(static () => new SharedTruckMaterials());
}
