// The engine's facades (Time, SceneManager, Destroy) talk to one current world, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
