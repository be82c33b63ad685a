using System.Numerics;
using Common;
using Pelmor.Tests.Table;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Hand;

/// <summary>
/// The Pelmor table at the moment the human may edit the hand, with the gestures a person makes on it: pressing the
/// visible strip of a card, pulling it sideways, releasing, clicking cards and buttons.
/// </summary>
internal sealed class HandDesk : IDisposable
{
    public HandDesk(int seed = 7)
    {
        Table = new PelmorTable(seed);
        Table.WaitForEditableHand();
        Settle();
    }

    public PelmorTable Table { get; }

    public TestGame Game => Table.Game;

    public PlayerCards Hand => Table.Hand(0);

    public UserInputs Inputs => Table.Inputs;

    public List<GameObject> Order => Hand.allCards.ToList();

    public List<PlayerUsedOptionForSorting> Tags => Hand.UndoTags.ToList();

    public bool UndoUsable => Inputs.UndoButton.Interactable;

    public bool GroupUsable => Inputs.groupButton.Interactable;

    /// <summary>Lets every running glide finish.</summary>
    public void Settle() => Game.RunSeconds(0.6);

    private Vector2 ScreenOfLocal(Vector3 local)
    {
        var cam = Game.Engine.MainCamera!;
        var s = cam.WorldToScreenPoint(Hand.Transform.TransformPoint(local));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen pixels per unit of the hand's local x.</summary>
    public float PixelsPerUnit => ScreenOfLocal(Vector3.UnitX).X - ScreenOfLocal(Vector3.Zero).X;

    /// <summary>A point in the visible left strip of the card in the slot, where a person would take it.</summary>
    public Vector2 PointOf(int slot)
    {
        var p = Hand.allCards[slot].Transform.LocalPosition;
        return ScreenOfLocal(new Vector3(p.X - 0.075f, p.Y, p.Z));
    }

    public void ClickSlot(int slot) => Game.ClickAt(PointOf(slot));

    public void ClickSlots(params int[] slots)
    {
        foreach (int s in slots)
            ClickSlot(s);
    }

    private Vector2 _pointer;

    /// <summary>Presses on the card in the slot and pulls it a little upwards, which starts the drag.</summary>
    public GameObject Take(int slot)
    {
        var card = Hand.allCards[slot];
        _pointer = PointOf(slot);
        Game.Host.MovePointer(_pointer);
        Game.RunFrame();
        Game.Host.PointerDown();
        Game.RunFrame();
        MovePointer(_pointer + new Vector2(0, 12));
        return card;
    }

    public void MovePointer(Vector2 to)
    {
        _pointer = to;
        Game.Host.MovePointer(to);
        Game.RunFrame();
    }

    /// <summary>Moves the pointer sideways, in one movement, so that the held card's local x becomes x.</summary>
    public void PullTo(GameObject held, float x) =>
        MovePointer(_pointer + new Vector2((x - held.Transform.LocalPosition.X) * PixelsPerUnit, 0));

    /// <summary>
    /// Pulls the held card sideways in small movements (one slot exchange at most each) until it lies just past the
    /// given slot's position.
    /// </summary>
    public void PullOver(GameObject held, int slot)
    {
        float from = held.Transform.LocalPosition.X;
        float side = Math.Sign(Hand.cardPosition[slot].X - from);
        float target = Hand.cardPosition[slot].X + side * 0.005f;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(target - from) / 0.05f));
        for (int i = 1; i <= steps; i++)
            PullTo(held, from + (target - from) * i / steps);
    }

    public void Release()
    {
        Game.Host.PointerUp();
        Game.RunFrame();
    }

    /// <summary>Takes the card in slot <paramref name="from"/>, pulls it over slot <paramref name="to"/> and lets go.</summary>
    public void Drag(int from, int to)
    {
        var card = Take(from);
        PullOver(card, to);
        Release();
        Settle();
    }

    public void Sort()
    {
        Game.Click(Inputs.sortButton);
        Settle();
    }

    public void Undo()
    {
        Game.Click(Inputs.UndoButton);
        Settle();
    }

    public void Group()
    {
        Game.Click(Inputs.groupButton);
        Settle();
    }

    public static string Names(IEnumerable<GameObject> cards) => string.Join(" ", cards.Select(c => c.Name));

    public void Dispose() => Table.Dispose();
}
