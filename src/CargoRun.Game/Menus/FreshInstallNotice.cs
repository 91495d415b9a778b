using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The news that this session wrote the first-run defaults, kept by the host across scene loads
/// until the garage's truck page takes it. Both first-run actions test the same key, so without it
/// whichever ran second would never act: the defaults win the race and hand the news on here.
/// One per host, so a fresh install in one host never opens the terms page of another.
/// </summary>
public sealed class FreshInstallNotice
{
    private bool _pending;

    /// <summary>The notice of <paramref name="host"/>, made on first use.</summary>
    public static FreshInstallNotice Of(GameHost host) => host.Services.FindOrRegister(static () => new FreshInstallNotice());

    /// <summary>Records that the first-run defaults were just written.</summary>
    public void Post() => _pending = true;

    /// <summary>True once after <see cref="Post"/>, then false until the next one.</summary>
    public bool Take()
    {
        bool pending = _pending;
        _pending = false;
        return pending;
    }
}
