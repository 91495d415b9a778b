using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The geometry of the level a host built last: every arrival in a level builds its scene twice
/// and a retry builds it again, all from the same geometry. Only one level is kept, so a session
/// that visits every level holds one level's geometry, not ten. One per host, so two hosts in a
/// process never share the objects of a level.
/// </summary>
public sealed class LevelGeometryCache
{
    private LevelGeometry? _last;

    /// <summary>The cache of <paramref name="host"/>, made the first time it is asked for.</summary>
    public static LevelGeometryCache For(GameHost host) => host.Services.FindOrRegister(static () => new LevelGeometryCache());

    /// <summary>The geometry of <paramref name="layout"/>, built unless it is the one kept.</summary>
    public LevelGeometry Of(LevelLayout layout)
    {
        if (_last is null || !ReferenceEquals(_last.Layout, layout))
        {
            _last = LevelGeometry.Build(layout);
        }

        return _last;
    }
}
