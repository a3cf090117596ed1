using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// Settings for a whole branch of UI: its alpha multiplies the drawn alpha of every graphic at or
/// below it, and switching <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> off switches
/// that off for the branch. Nested groups combine (alphas multiply) unless one ignores its parents.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, buttons in the branch take no clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the branch's graphics are invisible to pointer raycasts (clicks pass through to what is below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not affect its branch.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and raycast settings of the groups at and above <paramref name="obj"/>.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(GameObject obj)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            alpha *= group._alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }
}
