namespace GameRules;

/// <summary>The two games a table can play.</summary>
public enum TableGame
{
    Pelmor,
    Varnoc,
}
