namespace Platform;

/// <summary>Receives a press and release on the same object without a drag between them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>Receives the start of a drag: the pointer moved a few pixels with the button held.</summary>
public interface IDragStartHandler
{
    void OnDragStart();
}

/// <summary>Receives every pointer movement during a drag (the first one in the frame the drag starts).</summary>
public interface IDragHandler
{
    void OnDrag();
}

/// <summary>Receives the release that ends a drag.</summary>
public interface IDragEndHandler
{
    void OnDragEnd();
}
