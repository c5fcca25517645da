using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The pointer as UI handlers see it. One instance is reused for every event, so read it during
/// the call and keep copies of the values, never of the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; }

    /// <summary>Wheel movement this frame (y up is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The element under the pointer (the topmost raycast target), or null.</summary>
    public UiRect? Hovered { get; internal set; }

    /// <summary>The element the press landed on.</summary>
    public UiRect? Pressed { get; internal set; }

    /// <summary>Whether a drag is under way for this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The straight-line distance from the press position, in screen pixels.</summary>
    public float DragDistance => Vector2.Distance(PressPosition, Position);
}
