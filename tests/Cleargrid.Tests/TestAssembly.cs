// The game keeps its single instances and global state in statics, as the engine it is written
// for does, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
