namespace Common.Tests;

/// <summary>Tests that load scenes or use the game's process-wide instance fields run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection
{
}
