namespace Chalk.Tests.UI;

/// <summary>Tests that reset and step the process-wide engine run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
