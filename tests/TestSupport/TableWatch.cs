using System.Globalization;
using System.Text;
using Common;
using Platform;
using Xunit;

namespace TestSupport;

/// <summary>What a card table shows in a frame, and a check that the human's hand stays the cards it was dealt.</summary>
public sealed class TableWatch
{
    private readonly Func<HandCore> _hand;
    private readonly int _size;
    private readonly Func<long> _frame;
    private HashSet<GameObject>? _dealt;

    public TableWatch(Func<HandCore> hand, int size, Func<long> frame)
    {
        _hand = hand;
        _size = size;
        _frame = frame;
    }

    /// <summary>Every card's name, place, turn and size, in hierarchy order, then <paramref name="extra"/>.</summary>
    public static string Snapshot(Engine engine, string extra = "")
    {
        var sb = new StringBuilder();
        engine.Objects.Walk(go =>
        {
            if (go.GetComponent<CardCore>() == null)
                return;
            var p = go.Transform.Position;
            var r = go.Transform.EulerAngles;
            sb.Append(CultureInfo.InvariantCulture, $"{go.Name}@{p.X:F4},{p.Y:F4},{p.Z:F5}/{r.Y:F1}/{go.Transform.LocalScale.X:F3};");
        });
        sb.Append(extra);
        return sb.ToString();
    }

    /// <summary>Fails the moment the hand holds anything but the cards it was dealt; a new deal is taken as dealt.</summary>
    public void Check()
    {
        var hand = _hand();
        var cards = hand.allCards;
        if (cards.Count == 0)
        {
            _dealt = null;
            return;
        }
        if (cards.Count < _size)
            return;
        _dealt ??= cards.ToHashSet();
        Assert.Equal(_size, cards.Count);
        Assert.True(_dealt.SetEquals(cards), $"the hand is no longer a permutation of its dealt cards at frame {_frame()}");
        // Played cards go during the tricks; while the hand can be edited every card is live.
        if (!hand.isDragable)
            return;
        foreach (var c in cards)
        {
            Assert.False(c.IsDestroyed);
            // Even the card under the pointer stays in the hand's plane, on the screen.
            var p = c.Transform.LocalPosition;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{c.Name} is at {p} at frame {_frame()}");
            Assert.InRange(p.Z, -0.05f, 0.05f);
        }
    }
}
