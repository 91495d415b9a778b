using System.Globalization;

namespace CargoRun.Bench;

/// <summary>Prints one figure per line as "NAME VALUE UNIT", invariant culture.</summary>
public static class Figures
{
    public static void Print(string name, double value, string unit, string format) =>
        Console.WriteLine($"{name} {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");
}
