namespace Soak;

/// <summary>How much to play and the seed that makes the run repeatable.</summary>
public sealed record SoakOptions(int PelmorGames, int VarnocMatches, int Seed)
{
    /// <summary>The game server to play against; null for the embedded backend.</summary>
    public Uri? Server { get; init; }

    /// <summary>The command that replays this run.</summary>
    public string Replay => $"dotnet run -c Release --project tests/Soak -- --pelmor-games {PelmorGames} --varnoc-matches {VarnocMatches} --seed {Seed}"
        + (Server != null ? $" --backend-server {Server}" : "");
}
