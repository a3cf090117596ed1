using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// Clips the element's descendants to its rectangle: they are drawn only inside it and take the
/// pointer only inside it (a scroll view's viewport). Needs a <see cref="RectTransform"/> on the object.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>The clip rectangle (world space) that applies to <paramref name="obj"/>: the overlap of every enabled mask above it, or null.</summary>
    internal static Rect? ClipFor(GameObject obj)
    {
        Rect? clip = null;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask is null || !mask.Enabled) continue;
            var rect = t.GameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            clip = clip is { } c ? c.Intersect(rect.WorldRect) : rect.WorldRect;
        }
        return clip;
    }
}
