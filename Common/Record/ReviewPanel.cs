using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// The last finished deal, trick by trick: every seat's group as cards with its name, the winner marked and what
/// the trick took. Its cells are built with the scene and only filled when it opens.
/// </summary>
public sealed class ReviewPanel : OverlayPanel
{
    public DealRecorder? recorder;
    public readonly List<SeatProfile> seats = new();
    public Label? titleText;
    public Label? emptyText;
    public Label? summaryText;
    public readonly List<Label> seatHeaders = new();

    /// <summary>Per trick: the row, its heading, who led it and what its winner took.</summary>
    public readonly List<(GameObject Row, Label Heading, Label Note, Label Taken)> rows = new();

    /// <summary>Per trick, per seat: the cell.</summary>
    public readonly List<List<ReviewCell>> cells = new();

    /// <summary>The deal the panel shows while open.</summary>
    public DealRecord? Shown { get; private set; }

    public void Open()
    {
        Fill(recorder?.Deals.Last);
        ShowPanel();
    }

    private string SeatName(int seat)
    {
        foreach (var s in seats)
        {
            if (s.playerIndex == seat)
                return seat == 0 ? "You" : s.playerName;
        }
        return seat == 0 ? "You" : "Seat " + seat.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Each seat's points from the deal, in seat order.</summary>
    private string PointsSummary(DealRecord deal)
    {
        var parts = new List<string>();
        for (int seat = 0; seat < 4; seat++)
        {
            int sum = 0;
            foreach (var trick in deal.Tricks)
                sum += trick.WinnerSeat == seat ? trick.Points : 0;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{SeatName(seat)} {sum}"));
        }
        return "Points this deal:  " + string.Join("   ", parts);
    }

    /// <summary>The match's outcome: two tricks win it, three different winners draw it.</summary>
    private string MatchSummary(DealRecord deal)
    {
        for (int seat = 0; seat < 4; seat++)
        {
            int won = 0;
            foreach (var trick in deal.Tricks)
                won += trick.WinnerSeat == seat ? 1 : 0;
            if (won >= 2)
                return string.Create(CultureInfo.InvariantCulture, $"{SeatName(seat)} won the match, {won} tricks of {deal.Tricks.Count}");
        }
        return "Three different winners: the match was a draw";
    }

    private void Fill(DealRecord? deal)
    {
        Shown = deal;
        emptyText?.GameObject.SetActive(deal == null);
        bool points = recorder?.Deals.CountsPoints == true;
        // A Varnoc match is one deal.
        string what = points ? "deal" : "match";
        if (titleText != null)
            titleText.Text = deal == null ? "The last " + what : string.Create(CultureInfo.InvariantCulture, $"The last {what} ({what} {deal.Number})");
        if (summaryText != null)
            summaryText.Text = deal == null ? "" : points ? PointsSummary(deal) : MatchSummary(deal);
        for (int seat = 0; seat < seatHeaders.Count; seat++)
        {
            seatHeaders[seat].Text = SeatName(seat);
            seatHeaders[seat].GameObject.SetActive(deal != null);
        }
        for (int t = 0; t < rows.Count; t++)
        {
            var trick = deal != null && t < deal.Tricks.Count ? deal.Tricks[t] : null;
            var (row, heading, note, taken) = rows[t];
            row.SetActive(trick != null);
            if (trick == null)
                continue;
            heading.Text = string.Create(CultureInfo.InvariantCulture, $"Trick {trick.Trick + 1}");
            note.Text = "Led by " + SeatName(trick.Groups[0].Seat);
            taken.Text = points
                ? string.Create(CultureInfo.InvariantCulture, $"{SeatName(trick.WinnerSeat)} +{trick.Points}")
                : "Won by " + SeatName(trick.WinnerSeat);
            for (int seat = 0; seat < cells[t].Count; seat++)
                cells[t][seat].Show(trick.GroupOf(seat), seat == trick.WinnerSeat);
        }
    }
}
