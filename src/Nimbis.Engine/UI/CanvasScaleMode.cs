namespace Nimbis.Engine.UI;

/// <summary>How a canvas's units relate to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at its reference resolution and scaled to the window.</summary>
    ScaleWithScreenSize,
}
