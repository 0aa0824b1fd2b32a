// Engine statics (time, the current host) are per host, so tests that create hosts run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
