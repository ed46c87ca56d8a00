// Tests here drive the one current engine host and the framework's static application; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
