/*
 * Hands out one shared TrickOdds per game, parsed from a text resource embedded in the assembly.
 */
namespace GameRules;

/// <summary>The odds tables kept with the code (Suggest/Tables), read once when first needed.</summary>
public static class SuggestTables
{
    public const string PelmorFile = "pelmor.odds";
    public const string VarnocFile = "varnoc.odds";

    /// <summary>
    /// Lazy caches the factory's exception too, so a failed load is rethrown on later reads, not
    /// retried.
    /// </summary>
    private static readonly Lazy<TrickOdds> PelmorOdds = new(() => Load(PelmorFile));
    private static readonly Lazy<TrickOdds> VarnocOdds = new(() => Load(VarnocFile));

    public static TrickOdds Pelmor => PelmorOdds.Value;

    public static TrickOdds Varnoc => VarnocOdds.Value;

    private static TrickOdds Load(string name)
    {
        // The lookup is case-sensitive and gives null for an unknown name.
        using var stream = typeof(SuggestTables).Assembly.GetManifestResourceStream("GameRules.Suggest.Tables." + name)
            ?? throw new InvalidOperationException($"the odds table {name} is missing from the build");
        using var reader = new StreamReader(stream);
        // Parse also seals the counts, so Beat and Gain work at once.
        return TrickOdds.Parse(reader.ReadToEnd());
    }
}
