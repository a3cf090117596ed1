using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>The pictures of one kind of nimbi, from which its animations are made.</summary>
public sealed record NimbiFrames(
    Sprite Idle,
    Sprite Breathe,
    Sprite Blink,
    Sprite Squash,
    Sprite Stretch,
    Sprite[] Trapped,
    Sprite[] Explosion);
