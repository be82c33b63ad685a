using Platform;

namespace Platform.Tests.Input;

/// <summary>A world object that records the pointer events it receives.</summary>
public sealed class Touchable : Component, IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public readonly List<string> Events = new();

    public void OnPointerClick() => Events.Add("click");

    public void OnDragStart() => Events.Add("start");

    public void OnDrag() => Events.Add("drag");

    public void OnDragEnd() => Events.Add("end");
}
