using Platform;

namespace Common;

/// <summary>The suit and pointer events of a card object, shared by both games; each game adds its value field.</summary>
public abstract class CardCore : Component, IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    /// <summary>Suit code: 0 clubs, 1 diamonds, 2 hearts, 3 spades.</summary>
    public int cardType;

    // Plain delegate fields rather than events, so the hand can drop every listener by assigning null.
    public Action? OnPointerClickEvent;
    public Action? OnDragEvent;
    public Action? OnDragEndEvent;
    public Action? OnDragStartEvent;

    /// <summary>The value 2 to 14 as the group valuation reads it.</summary>
    public abstract float FaceValue { get; }

    public void OnPointerClick() => OnPointerClickEvent?.Invoke();

    public void OnDragStart() => OnDragStartEvent?.Invoke();

    public void OnDrag() => OnDragEvent?.Invoke();

    public void OnDragEnd() => OnDragEndEvent?.Invoke();

    /// <summary>Replaces every listener with the given four.</summary>
    public void Bind(Action click, Action dragStart, Action drag, Action dragEnd)
    {
        OnDragStartEvent = dragStart;
        OnDragEvent = drag;
        OnDragEndEvent = dragEnd;
        OnPointerClickEvent = click;
    }
}
