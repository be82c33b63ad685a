// Each soak is a whole launch, and the services' instances are static: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
