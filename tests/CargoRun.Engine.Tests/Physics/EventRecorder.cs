using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision hook it gets as "Enter Other" / "Stay Other" /
/// "Exit Other" / "Hit Other", with the physics step it came in.</summary>
internal sealed class EventRecorder : Component
{
    public List<(long Step, string Event)> Events { get; } = [];

    public List<Collision> Hits { get; } = [];

    public Action<string, Collider>? OnEvent { get; set; }

    public IEnumerable<string> Names => Events.Select(e => e.Event);

    public int Count(string name) => Events.Count(e => e.Event == name);

    protected internal override void OnTriggerEnter(Collider other) => Record("Enter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("Stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("Exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Hits.Add(collision);
        Record("Hit", collision.Collider);
    }

    private void Record(string what, Collider other)
    {
        Events.Add((Host.Physics.StepCount, $"{what} {other.GameObject.Name}"));
        OnEvent?.Invoke(what, other);
    }
}
