namespace Server.Tests;

/// <summary>Tests that load scenes or set the game's process-wide backend run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection
{
}
