using Platform;

namespace Varnoc;

/// <summary>A seat's three result bulbs, one per trick; a tick or cross beside the colour for players who cannot tell them apart.</summary>
public sealed class ScoreBulb : Component
{
    public static readonly Color Undecided = new(1, 1, 1, 1);
    public static readonly Color Won = new(0, 1, 0, 1);
    public static readonly Color Lost = new(1, 0, 0, 1);

    public List<Image> scorebulbs = new();

    /// <summary>One mark per bulb, hidden while the trick is undecided.</summary>
    public List<Image> marks = new();

    public Texture? winMark;
    public Texture? loseMark;

    public void SetWinInScoreBulb(int index) => Set(index, Won, winMark);

    public void SetLoseInScoreBuld(int index) => Set(index, Lost, loseMark);

    public void ResetScoreBulb()
    {
        for (int i = 0; i < scorebulbs.Count; i++)
            Set(i, Undecided, null);
    }

    private void Set(int index, Color color, Texture? mark)
    {
        scorebulbs[index].Color = color;
        if (index >= marks.Count)
            return;
        marks[index].Texture = mark;
        marks[index].GameObject.SetActive(mark != null);
    }
}
