// The runtime is a process-wide singleton (and the log is static): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
