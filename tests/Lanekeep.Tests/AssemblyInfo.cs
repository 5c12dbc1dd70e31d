using Xunit.Sdk;
using Xunit.v3;

// The engine, the event bus and the game's singletons are process-wide: tests run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
