// Game components still find each other through static singletons, so the tests that run the game
// in this process share the assembly's one collection and run one at a time (the level's tests are
// built into CargoRun.Game.Level.Tests, with this file, and so run in a process of their own). The classes that run
// the game as child processes name a collection of their own (see ChildProcessCollection) and run
// beside it. Once no game state is static, CollectionPerClass here runs every class in parallel;
// ProcessWideMeasureCollection keeps what measures the whole process on its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
