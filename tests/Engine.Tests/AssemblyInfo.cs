// Tests here drive the one current engine host; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
