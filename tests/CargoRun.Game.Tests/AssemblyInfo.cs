// No game state is static, so every test class runs in parallel with the others, each with hosts of
// its own. The classes that run the game as child processes, or in load contexts of their own, name
// a collection of their own (see ChildProcessCollection and IsolatedCollection);
// ProcessWideMeasureCollection keeps what measures the whole process alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
