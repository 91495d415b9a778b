using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Scenery;

/// <summary>
/// What the reflecting surfaces of one host share: whether a reflection pass is being set up
/// now, and which cameras are reflection cameras, so that no surface starts a reflection inside
/// another's. One per host, so hosts side by side (on one thread or many) never see each other's
/// passes or cameras.
/// </summary>
public sealed class ReflectionPasses
{
    private readonly HashSet<Camera> _cameras = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while some surface of this host is setting up its reflection.</summary>
    public bool InsideRendering { get; internal set; }

    /// <summary>The passes of <paramref name="host"/>, made on first use.</summary>
    public static ReflectionPasses Of(GameHost host) => host.Services.FindOrRegister(static () => new ReflectionPasses());

    /// <summary>Whether <paramref name="camera"/> is a reflection camera of some surface.</summary>
    public bool IsReflectionCamera(Camera camera) => _cameras.Contains(camera);

    internal void AddReflectionCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveReflectionCamera(Camera camera) => _cameras.Remove(camera);
}
