namespace GameRules;

/// <summary>How a game deals: cards a seat holds, groups (tricks) it plays, cards dealt to the four seats.</summary>
public sealed record GameShape(int HandSize, int Groups, int DealtCards)
{
    public const int Seats = 4;

    private static readonly GameShape PelmorShape = new(13, 4, 52);
    private static readonly GameShape VarnocShape = new(9, 3, 36);

    public static GameShape Of(TableGame game) => game switch
    {
        TableGame.Pelmor => PelmorShape,
        TableGame.Varnoc => VarnocShape,
        _ => throw new ArgumentOutOfRangeException(nameof(game), game, "no such game"),
    };

    /// <summary>The slot after trick <paramref name="trick"/>'s group, which starts at 3 × trick: three cards, the last Pelmor group four.</summary>
    public int GroupEnd(int trick) => trick == Groups - 1 ? HandSize : 3 * trick + 3;
}
