using System.Globalization;
using System.Numerics;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Vehicle;

namespace CargoRun.Bench;

/// <summary>
/// The levels' figures as a table: each level's route (length from the spawn to the finish,
/// steepest grade over 15 m) and, from the telemetry of the autopilot's runs by day and by night
/// with truck 0 and with the best truck, the clock left at the finish as a fraction of the level's
/// clock, the fuel left, the top speed and the peak sideways acceleration. The runs go side by
/// side, each in a host of its own. "--geometry" prints the route columns alone (no driving);
/// "--trucks" drives every truck through each level by day instead.
/// </summary>
public static class LevelTable
{
    /// <summary>The garage's dearest truck.</summary>
    public const int BestTruck = 9;

    private const float Gravity = 9.81f;

    public static int Run(string[] args)
    {
        bool geometryOnly = args.Contains("--geometry");
        bool everyTruck = args.Contains("--trucks");
        var levels = LevelData.Levels;
        Console.WriteLine("| level | name | route m | steepest 15 m | max grade |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int level = 0; level < levels.Count; level++)
        {
            var geometry = LevelGeometry.Build(levels[level]);
            float length = geometry.FinishStation - geometry.SpawnStation;
            float steepest = geometry.Route.SteepestGrade(geometry.SpawnStation, geometry.FinishStation);
            Console.WriteLine(Invariant($"| {level} | {levels[level].Name} | {length:0} | {steepest * 100f:0.0} % | {levels[level].Road.MaxGrade * 100f:0.0} % |"));
            if (geometryOnly)
            {
                ReportRiverDips(geometry, level);
            }
        }

        if (geometryOnly)
        {
            return 0;
        }

        var cases = new List<(int Level, int Truck, bool Night)>();
        for (int level = 0; level < levels.Count; level++)
        {
            if (everyTruck)
            {
                cases.AddRange(Enumerable.Range(0, TruckCatalog.Specs.Count).Select(t => (level, t, false)));
            }
            else
            {
                foreach (int truck in new[] { 0, BestTruck })
                {
                    cases.Add((level, truck, false));
                    cases.Add((level, truck, true));
                }
            }
        }

        var rows = new string[cases.Count];
        var cargoFate = new string[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var (level, truck, night) = cases[i];
            var csv = new StringWriter(CultureInfo.InvariantCulture);
            using (var telemetry = new TelemetryRecorder(csv))
            {
                LevelTelemetryColumns.AddTo(telemetry);
                using var drive = LevelDrive.Enter(level, truck, night, telemetry.Attach);
                drive.DriveToFinish(LevelDrive.FrameLimit(level));
                // A little further, so that the recording shows the level-complete page.
                for (int frame = 0; frame < 30; frame++)
                {
                    drive.Host.RunFrame(LevelDrive.Frame);
                }

                // The load's fate: delivered without ever breaking loose, or what broke it loose.
                var cargo = drive.Host.Services.Find<LevelCargo>();
                cargoFate[i] = cargo is null ? "?" : cargo.LastSpill == CargoSpill.None && cargo.IsDelivered ? "stayed on" : cargo.LastSpill == CargoSpill.None ? "not delivered" : $"spilled ({cargo.LastSpill})";
            }

            rows[i] = Row(level, truck, night, csv.ToString()) + $" {cargoFate[i]} |";
        });

        Console.WriteLine();
        Console.WriteLine("| level | truck | time | clock left | fuel left | top mph | peak sideways g | last chance | cargo |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (string row in rows)
        {
            Console.WriteLine(row);
        }

        return 0;
    }

    /// <summary>Stretches of road that run down into a river channel off any bridge (a layout to mend).</summary>
    private static void ReportRiverDips(LevelGeometry g, int level)
    {
        float? from = null;
        for (float s = 0f; s <= g.Route.Length + 1f; s += 1f)
        {
            var p = g.Route.PointAt(s);
            float cut = LevelTerrain.Carved(g.Shape, g.Layout.Rivers, p.X, p.Z);
            bool dips = s <= g.Route.Length && cut < g.Shape.Height(p.X, p.Z) - 0.5f && cut < p.Y - 1f && !g.OnBridge(s);
            if (dips && from is null)
            {
                from = s;
            }
            else if (!dips && from is { } start)
            {
                Console.Error.WriteLine(Invariant($"# level {level}: the road runs into a river channel from {start:0} m to {s:0} m"));
                from = null;
            }
        }
    }

    /// <summary>One run's figures from its telemetry: up to the first row showing the level-complete page.</summary>
    private static string Row(int level, int truck, bool night, string csv)
    {
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var header = lines[0].Split(',');
        int Column(string name) => Array.IndexOf(header, name);
        int time = Column("time"), x = Column("x"), z = Column("z"), mph = Column("speed_mph"), clock = Column("clock"),
            fuel = Column("fuel"), page = Column("page");
        float top = 0f, peakSideways = 0f;
        bool lastChance = false;
        string[]? finished = null;
        string[] last = header;
        var previous = new List<(float T, Vector2 P)>();
        foreach (string line in lines.Skip(1))
        {
            var cells = line.Split(',');
            last = cells;
            lastChance |= cells[page] == "PreLfPage";
            if (cells[page] == "LevelComplete")
            {
                finished = cells;
                break;
            }

            top = MathF.Max(top, Number(cells[mph]));
            previous.Add((Number(cells[time]), new Vector2(Number(cells[x]), Number(cells[z]))));
            if (previous.Count >= 3)
            {
                peakSideways = MathF.Max(peakSideways, Sideways(previous[^3], previous[^2], previous[^1]));
            }
        }

        string run = Invariant($"| {level} | {truck}{(night ? " night" : "")} |");
        if (finished is null)
        {
            return run + $" not finished (at {last[time]} s: clock {last[clock]}, fuel {last[fuel]}, page {last[page]}) | | | | | |";
        }

        var (minutes, seconds) = LevelRun.ClockTable[level];
        var parts = finished[clock].Split(':');
        float left = int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
        return run + Invariant($" {Number(finished[time]):0} s | {left / (minutes * 60f + seconds):0.00} | {finished[fuel]} | {top:0} | {peakSideways / Gravity:0.00} | {(lastChance ? "yes" : "no")} |");
    }

    /// <summary>The sideways part of the acceleration at the middle of three samples; 0 across a
    /// jump (a reset) or at a crawl, where the samples' rounding is all there is.</summary>
    private static float Sideways((float T, Vector2 P) a, (float T, Vector2 P) b, (float T, Vector2 P) c)
    {
        float dt1 = b.T - a.T, dt2 = c.T - b.T;
        if (dt1 <= 0f || dt2 <= 0f)
        {
            return 0f;
        }

        var v1 = (b.P - a.P) / dt1;
        var v2 = (c.P - b.P) / dt2;
        if (v1.Length() < 3f || v2.Length() < 3f || v1.Length() > 60f || v2.Length() > 60f)
        {
            return 0f;
        }

        var acceleration = (v2 - v1) / (0.5f * (dt1 + dt2));
        var along = Vector2.Normalize(v1 + v2);
        return MathF.Abs(acceleration.X * along.Y - acceleration.Y * along.X);
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
