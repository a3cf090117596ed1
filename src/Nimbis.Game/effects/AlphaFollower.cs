using Nimbis.Engine.UI;

namespace Nimbis.Game.Effects;

/// <summary>
/// Gives its text label the alpha of another label every frame, so that a caption shows and hides
/// with the number it names (the score labels are made transparent outside play).
/// </summary>
public sealed class AlphaFollower : Behaviour
{
    public Text? source;

    protected override void LateUpdate()
    {
        var own = GetComponent<Text>();
        if (own == null || source == null) return;
        own.Color = own.Color.WithAlpha(source.Color.A);
    }
}
