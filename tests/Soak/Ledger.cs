using System.Globalization;

namespace Soak;

/// <summary>
/// The coins the wallet should hold, kept from what happened on the table (entries, stakes, prizes, bonuses),
/// never from the wallet itself.
/// </summary>
public sealed class Ledger
{
    private readonly Dictionary<string, long> _charges = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _prizes = new(StringComparer.Ordinal);

    public Ledger(int start) => Start = start;

    public int Start { get; }

    public long Charged { get; private set; }

    public long Paid { get; private set; }

    public long Expected => Start + Paid - Charged;

    public void Charge(int amount, string what)
    {
        Charged += amount;
        _charges[what] = _charges.GetValueOrDefault(what) + amount;
    }

    public void Pay(int amount, string what)
    {
        Paid += amount;
        _prizes[what] = _prizes.GetValueOrDefault(what) + amount;
    }

    /// <summary>Brings the expected balance to <paramref name="balance"/>, as a charge or a payment under <paramref name="what"/>.</summary>
    public void Settle(int balance, string what)
    {
        long d = balance - Expected;
        if (d > 0)
            Pay((int)d, what);
        else if (d < 0)
            Charge((int)-d, what);
    }

    /// <summary>What was charged under the given heading.</summary>
    public long ChargedFor(string what) => _charges.GetValueOrDefault(what);

    /// <summary>What was paid under the given heading.</summary>
    public long PaidFor(string what) => _prizes.GetValueOrDefault(what);

    /// <summary>One line: the start, each kind of charge and prize, the expected balance.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        string charges = string.Join(", ", _charges.Select(c => $"{c.Key} {c.Value.ToString(inv)}"));
        string prizes = string.Join(", ", _prizes.Select(p => $"{p.Key} {p.Value.ToString(inv)}"));
        return $"start {Start.ToString(inv)}; charged {Charged.ToString(inv)} ({(charges.Length == 0 ? "none" : charges)}); paid {Paid.ToString(inv)} ({(prizes.Length == 0 ? "none" : prizes)}); expected {Expected.ToString(inv)}";
    }
}
