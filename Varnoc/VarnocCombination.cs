namespace Varnoc;

/// <summary>Class bases of a combination value, strongest first.</summary>
public enum VarnocCombination
{
    TROY = 100000000,
    COLOR_RUN = 10000000,
    RUN = 1000000,
    COLOR = 100000,
    PAIR = 10000,
    HIGH_CARD = 100,
}
