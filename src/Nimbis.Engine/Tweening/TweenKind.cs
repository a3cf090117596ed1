namespace Nimbis.Engine.Tweening;

/// <summary>What a tween drives. One tween of each kind runs per object; a new one replaces the old.</summary>
public enum TweenKind
{
    /// <summary>The world position, from where it is when the tween starts.</summary>
    Move,

    /// <summary>The local scale, from where it is when the tween starts.</summary>
    LocalScale,

    /// <summary>The local position, jittered around a base that shrinks to rest on it.</summary>
    Shake,
}
