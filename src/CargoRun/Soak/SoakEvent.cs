using System.Globalization;

namespace CargoRun.Soak;

/// <summary>One input event of a soak run, as it is shown when the run fails.</summary>
/// <param name="Name">The key, axis, button, widget, answer or scene the event is about.</param>
internal readonly record struct SoakEvent(SoakEventKind Kind, string Name = "", float X = 0f, float Y = 0f)
{
    public override string ToString()
    {
        string kind = Kind.ToString();
        return Kind switch
        {
            SoakEventKind.Click or SoakEventKind.DragStart or SoakEventKind.DragMove or SoakEventKind.DragEnd or SoakEventKind.PointerMove
                => string.Create(CultureInfo.InvariantCulture, $"{kind} {Name} at {X:0},{Y:0}"),
            SoakEventKind.Axis or SoakEventKind.Stick or SoakEventKind.Triggers
                => string.Create(CultureInfo.InvariantCulture, $"{kind} {Name} {X:0.##},{Y:0.##}"),
            _ => Name.Length == 0 ? kind : $"{kind} {Name}",
        };
    }
}
