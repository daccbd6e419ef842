// The engine keeps one current loop per process; tests that build loops run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
