namespace App.Tests;

/// <summary>Launches of the app use the process-wide backend and the services' instance fields: one at a time.</summary>
[CollectionDefinition("App", DisableParallelization = true)]
public sealed class AppCollection
{
}
