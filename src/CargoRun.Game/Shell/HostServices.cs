using CargoRun.Engine.Core;

namespace CargoRun.Game.Shell;

/// <summary>
/// Per-host state that is no component (nothing wakes to register it): the first user makes it
/// and puts it into the host's lookup, every later user of that host finds the same one, and
/// another host has its own.
/// </summary>
public static class HostServices
{
    /// <summary>The <typeparamref name="T"/> of <paramref name="host"/>, made by
    /// <paramref name="make"/> on first use. Finding it allocates nothing.</summary>
    public static T FindOrRegister<T>(GameHost host, Func<GameHost, T> make) where T : class
    {
        var service = host.Services.Find<T>();
        if (service is null)
        {
            service = make(host);
            host.Services.Register(service);
        }

        return service;
    }
}
