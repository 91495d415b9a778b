using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>Switches the bloom effect of its own camera from the saved setting when created.</summary>
public sealed class EffectLoader : Component
{
    protected override void Awake()
    {
        if (GetComponent<Bloom>() is { } bloom)
        {
            bloom.Enabled = Prefs.GetInt(PrefKeys.Bloom) == PrefKeys.Yes;
        }
    }
}
