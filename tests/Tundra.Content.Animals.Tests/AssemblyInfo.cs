// The engine keeps one current runtime and static facilities (time, input, screen), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
