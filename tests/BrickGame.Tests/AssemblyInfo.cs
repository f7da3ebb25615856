// The console state and the text table are static, one per run: tests that drive scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
