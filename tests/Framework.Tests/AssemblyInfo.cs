// The engine's runtime and the framework's services are one current instance per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
