namespace Varnoc.Tests.Table;

/// <summary>Tests that load scenes use the game's process-wide instance fields, so they run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection
{
}
