using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>The pointer as the event system sees it when it sends an event. Positions are screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast-target object under the pointer, or null.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the current press, or null.</summary>
    public GameObject? Pressed { get; internal set; }

    public bool IsDragging { get; internal set; }
}
