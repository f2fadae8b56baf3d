// Every test here drives the one process-wide engine, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
