using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

/// <summary>A headless host with helpers to build small physics scenes and step them one
/// 0.02 s physics step per frame.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsFixture(HostSettings? settings = null) => Host = new GameHost(settings);

    public GameHost Host { get; }

    public PhysicsWorld World => Host.Physics;

    /// <summary>A static box whose top face is at <paramref name="topY"/>, 200 m square.</summary>
    public GameObject Ground(float topY = 0f, float size = 200f)
    {
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return ground;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Host.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return obj.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Host.RunFrame(Step);
        }
    }

    public void Seconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public void Dispose() => Host.Dispose();
}
