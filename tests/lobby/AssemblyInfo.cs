// Scenes, the clock and the preferences are the engine's own statics: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
