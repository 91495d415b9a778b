using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// The real runner (<c>GameRunner.Run</c> on a parsed command line), headless, loaded with the game
/// and the engine into load contexts of its own, a few of them, so that runs side by side, and runs
/// beside the tests of this process, share no static state: each context holds its own copy of
/// every static field of the game and the engine. A test that starts the game by the hundred
/// spreads its starts over <see cref="Width"/> contexts at once.
/// </summary>
internal static class IsolatedGameRunner
{
    /// <summary>How many runs go at once: a context costs its own compilation of the game, so a
    /// handful, not one per core.</summary>
    public static readonly int Width = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    private static readonly ConcurrentBag<Func<string[], TextWriter, int>> Idle = [];
    private static int _made;

    /// <summary>Runs the game on <paramref name="args"/> (a command line of the game) in a context
    /// no other run uses meanwhile, with its error output in <paramref name="stderr"/>.</summary>
    /// <returns>The run's exit code.</returns>
    public static int Run(string[] args, TextWriter stderr)
    {
        var run = Take();
        try
        {
            return run(args, stderr);
        }
        finally
        {
            Idle.Add(run);
        }
    }

    /// <summary>Runs <paramref name="body"/> for 0 to <paramref name="count"/> - 1, <see cref="Width"/>
    /// at a time; the first failure is the one reported.</summary>
    public static void ForEach(int count, Action<int> body)
    {
        try
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Width }, body);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    private static Func<string[], TextWriter, int> Take()
    {
        if (Idle.TryTake(out var idle))
        {
            return idle;
        }

        return Load(Interlocked.Increment(ref _made));
    }

    private static Func<string[], TextWriter, int> Load(int number)
    {
        var context = new GameContext($"isolated game {number}");
        var game = context.LoadFromAssemblyName(typeof(GameRunner).Assembly.GetName());
        var parse = game.GetType(typeof(CargoRun.Cli.CommandLine).FullName!, throwOnError: true)!.GetMethod(nameof(CargoRun.Cli.CommandLine.Parse))!;
        var run = game.GetType(typeof(GameRunner).FullName!, throwOnError: true)!.GetMethod(nameof(GameRunner.Run))!;
        var gameOptions = parse.ReturnType.GetProperty(nameof(CargoRun.Cli.ParsedCommand.Game))!;
        var collect = gameOptions.PropertyType.GetProperty(nameof(CargoRun.Cli.GameOptions.CollectGarbageOnSceneLoad))!;
        return (args, stderr) =>
        {
            object? parsed = parse.Invoke(null, [args]);
            object options = gameOptions.GetValue(parsed) ?? throw new ArgumentException($"not a command line of the game: {string.Join(' ', args)}");
            // As in every test that starts hosts by the hundred: no forced collection at each load.
            collect.SetValue(options, false);
            try
            {
                return (int)run.Invoke(null, [options, stderr])!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        };
    }

    /// <summary>Loads the game's assemblies (and the libraries beside them) from the test's folder
    /// afresh; the runtime's own assemblies, and the test framework's, stay shared.</summary>
    private sealed class GameContext(string name) : AssemblyLoadContext(name)
    {
        private static readonly HashSet<string> Shared = [typeof(Assert).Assembly.GetName().Name!, typeof(IsolatedGameRunner).Assembly.GetName().Name!];

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            string path = Path.Combine(AppContext.BaseDirectory, assemblyName.Name + ".dll");
            return Shared.Contains(assemblyName.Name!) || !File.Exists(path) ? null : LoadFromAssemblyPath(path);
        }
    }
}
