namespace Common;

/// <summary>Which game's rules a rules panel shows.</summary>
public enum RulesGame
{
    Pelmor,
    Varnoc,
}
