namespace Nimbis.Engine.UI;

/// <summary>How a canvas's units relate to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at its reference resolution and scaled to the window.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Scaled so that the whole reference frame fits the window: by the height in a window wider
    /// than the reference, by the width in a narrower one. Nothing laid out for the reference
    /// frame overlaps or leaves the window, whatever its shape.
    /// </summary>
    FitReference,
}
