namespace Soak;

/// <summary>How much to play and the seed that makes the run repeatable.</summary>
public sealed record SoakOptions(int PelmorGames, int VarnocMatches, int Seed)
{
    /// <summary>The game server to play against; null for the embedded backend.</summary>
    public Uri? Server { get; init; }

    /// <summary>A folder to copy the run's data folder into at the end (for looking at what it left), or null.</summary>
    public string? KeepDataIn { get; init; }

    /// <summary>The command that replays this run.</summary>
    public string Replay => $"dotnet run -c Release --project tests/Soak -- --pelmor-games {PelmorGames} --varnoc-matches {VarnocMatches} --seed {Seed}"
        + (Server != null ? $" --backend-server {Server}" : "");
}
