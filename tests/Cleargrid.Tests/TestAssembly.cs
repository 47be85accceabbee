// Each test runs its own game runtime (the engine's state is the runtime's, per thread and async
// flow), so test classes run in parallel. The real-window tests share one display and time their
// frames, so they run one after another (see DesktopCollection).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
