namespace Goldmarch.Engine;

/// <summary>The pointer as a handler sees it. Positions and deltas are window pixels (origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>A drag has begun for the current press.</summary>
    public bool dragging { get; internal set; }

    /// <summary>
    /// Set to false in <c>OnPointerDown</c> to start dragging at the first movement instead of after the
    /// drag threshold (sliders do this).
    /// </summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object whose handler took the press.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object of the topmost graphic under the pointer this frame.</summary>
    public GameObject? pointerEnter { get; internal set; }
}
