namespace Server.Tests;

/// <summary>The tests that run the app's scenes against a server: its components share static instances and the current backend, so they take turns.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection;
