/*
 * Checks that each of the four pointer operations on a card reaches the listeners of its own event
 * and no others. A shared list of operation names drives two theories, and one helper turns a name
 * into the matching call on the card. Each test makes its own card on its own engine, so no
 * listeners carry over.
 */
using Platform;

namespace Pelmor.Tests;

public class CardTests
{
    public static TheoryData<string> Operations => new() { "click", "dragStart", "drag", "dragEnd" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_raises_only_its_own_event(string operation)
    {
        var card = new GameObject(Hands.NewEngine(), "C2").AddComponent<Card>();
        var raised = new List<string>();
        card.OnPointerClickEvent += () => raised.Add("click");
        card.OnDragStartEvent += () => raised.Add("dragStart");
        card.OnDragEvent += () => raised.Add("drag");
        card.OnDragEndEvent += () => raised.Add("dragEnd");

        Raise(card, operation);

        // Comparing the whole list rejects a second call as well as a wrong event.
        Assert.Equal([operation], raised);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_without_listeners_does_nothing(string operation)
    {
        var card = new GameObject(Hands.NewEngine(), "C2").AddComponent<Card>();

        // There is no assertion here: the test passes if the call throws nothing while the event
        // is null.
        Raise(card, operation);
    }

    [Fact]
    public void Listeners_can_all_be_replaced()
    {
        var card = new GameObject(Hands.NewEngine(), "C2").AddComponent<Card>();
        int old = 0, fresh = 0;
        card.OnDragEvent += () => old++;
        card.OnDragEvent += () => old++;

        // Null drops both old listeners at once, and the next += starts a new list, so one drag
        // gives old 0 and fresh 1.
        card.OnDragEvent = null;
        card.OnDragEvent += () => fresh++;
        card.OnDrag();

        Assert.Equal((0, 1), (old, fresh));
    }

    private static void Raise(Card card, string operation)
    {
        // A name without a case here calls nothing, so a new operation needs an entry in both
        // places.
        switch (operation)
        {
            case "click": card.OnPointerClick(); break;
            case "dragStart": card.OnDragStart(); break;
            case "drag": card.OnDrag(); break;
            case "dragEnd": card.OnDragEnd(); break;
        }
    }
}
