// Every run drives engine hosts, which share class-wide state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
