using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// Makes the label on its object blink for as long as it exists: every tick a new half-second
/// cross-fade heads for alpha 0 until the rendered alpha is down to 0.3, then for 1 until it is up
/// to 0.9. Only the rendered alpha changes, never the colour; it follows game time.
/// </summary>
public sealed class TextFadeInAndOutScript : Behaviour
{
    public const float FadeSeconds = 0.5f;
    public const float LowAlpha = 0.3f;
    public const float HighAlpha = 0.9f;

    private Text? text;

    /// <summary>True while fading towards alpha 0.</summary>
    private bool fadeToggle;

    protected override void Start()
    {
        text = GetComponent<Text>();
        fadeToggle = true;
    }

    protected override void Update()
    {
        if (text == null) return;
        text.CrossFadeAlpha(fadeToggle ? 0f : 1f, FadeSeconds, false);
        FadeToogle();
    }

    // Spelt as the scenes refer to it.
    private void FadeToogle()
    {
        if (text!.RenderAlpha <= LowAlpha) fadeToggle = false;
        if (text.RenderAlpha >= HighAlpha) fadeToggle = true;
    }
}
