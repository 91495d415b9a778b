// Game components still find each other through static singletons, so the tests that run the game
// in this process share the assembly's one collection and run one at a time. (The level's tests are
// built, with this file, into CargoRun.Game.Level.Tests and CargoRun.Game.Autopilot.Tests, and so
// run in processes of their own.) The classes that run the game as child processes, or in load
// contexts of its own, name a collection of their own (see ChildProcessCollection and
// IsolatedCollection) and run beside it. Once no game state is static, CollectionPerClass here runs
// every class in parallel; ProcessWideMeasureCollection keeps what measures the whole process alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
