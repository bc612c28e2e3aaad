// Scenes, the clock and the GPU context are the engine's own statics: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
