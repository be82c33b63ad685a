using Platform;

namespace Pelmor;

/// <summary>Value and suit of one card object, and the pointer events through which it reaches the hand.</summary>
public sealed class Card : Component, IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    /// <summary>2 to 14: 11 jack, 12 queen, 13 king, 14 ace.</summary>
    public float cardValue;

    /// <summary>Suit code: 0 clubs, 1 diamonds, 2 hearts, 3 spades.</summary>
    public int cardType;

    // Plain delegate fields rather than events, so the hand can drop every listener by assigning null.
    public Action? OnPointerClickEvent;
    public Action? OnDragEvent;
    public Action? OnDragEndEvent;
    public Action? OnDragStartEvent;

    public void OnPointerClick() => OnPointerClickEvent?.Invoke();

    public void OnDragStart() => OnDragStartEvent?.Invoke();

    public void OnDrag() => OnDragEvent?.Invoke();

    public void OnDragEnd() => OnDragEndEvent?.Invoke();
}
