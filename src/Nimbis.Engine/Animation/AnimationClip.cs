using System.Numerics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Animation;

/// <summary>
/// Keyed values over time for the animator's own object, and events. Sprites step (a key holds until
/// the next); scale and alpha are interpolated linearly between keys and hold before the first and
/// after the last. Alpha goes to the object's <see cref="UI.CanvasGroup"/> if it has one, else to its
/// sprite renderer's colour, else to its UI graphic's colour. The interactable keys switch a canvas
/// group's <c>Interactable</c> and <c>BlocksRaycasts</c> together (a faded-out menu stops taking clicks).
/// Only the tracks a clip has keys on are touched.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Sprite? Sprite)> _sprites = new();
    private readonly List<(float Time, Vector3 Scale)> _scales = new();
    private readonly List<(float Time, float Alpha)> _alphas = new();
    private readonly List<(float Time, bool On)> _interactable = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts again at its length; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one play-through: as set, or else the latest key or event time.</summary>
    public float Length
    {
        get => _length ?? LatestTime();
        set => _length = Math.Max(0f, value);
    }

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    internal bool HasSprites => _sprites.Count > 0;

    internal bool HasScale => _scales.Count > 0;

    internal bool HasAlpha => _alphas.Count > 0;

    internal bool HasInteractable => _interactable.Count > 0;

    public AnimationClip AddSpriteKey(float time, Sprite? sprite)
    {
        Insert(_sprites, (Time: time, Sprite: sprite), k => k.Time);
        return this;
    }

    public AnimationClip AddScaleKey(float time, Vector3 scale)
    {
        Insert(_scales, (Time: time, Scale: scale), k => k.Time);
        return this;
    }

    public AnimationClip AddAlphaKey(float time, float alpha)
    {
        Insert(_alphas, (Time: time, Alpha: alpha), k => k.Time);
        return this;
    }

    public AnimationClip AddInteractableKey(float time, bool interactable)
    {
        Insert(_interactable, (Time: time, On: interactable), k => k.Time);
        return this;
    }

    /// <summary>Adds a call of the public method <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        Insert(_events, new AnimationEvent(time, functionName, argument), e => e.Time);
        return this;
    }

    /// <summary>Builds a sprite-flipping clip: one key every <paramref name="frameSeconds"/>, the length covering the last frame.</summary>
    public static AnimationClip FromSprites(string name, float frameSeconds, bool loop, params Sprite?[] frames)
    {
        var clip = new AnimationClip(name, loop);
        for (int i = 0; i < frames.Length; i++) clip.AddSpriteKey(i * frameSeconds, frames[i]);
        clip.Length = frames.Length * frameSeconds;
        return clip;
    }

    internal Sprite? SampleSprite(float t)
    {
        var sprite = _sprites[0].Sprite;
        foreach (var key in _sprites)
        {
            if (key.Time > t + 1e-6f) break;
            sprite = key.Sprite;
        }
        return sprite;
    }

    internal Vector3 SampleScale(float t) => Sample(_scales, t, k => k.Time, k => k.Scale, Vector3.Lerp);

    internal float SampleAlpha(float t) => Sample(_alphas, t, k => k.Time, k => k.Alpha, float.Lerp);

    internal bool SampleInteractable(float t)
    {
        bool on = _interactable[0].On;
        foreach (var key in _interactable)
        {
            if (key.Time > t + 1e-6f) break;
            on = key.On;
        }
        return on;
    }

    private static TValue Sample<TKey, TValue>(List<TKey> keys, float t, Func<TKey, float> time, Func<TKey, TValue> value, Func<TValue, TValue, float, TValue> lerp)
    {
        if (t <= time(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Count; i++)
        {
            float t1 = time(keys[i]);
            if (t > t1) continue;
            float t0 = time(keys[i - 1]);
            return t1 <= t0 ? value(keys[i]) : lerp(value(keys[i - 1]), value(keys[i]), (t - t0) / (t1 - t0));
        }
        return value(keys[^1]);
    }

    // Keeps keys in time order; a key added at the time of an existing one goes after it.
    private static void Insert<T>(List<T> list, T item, Func<T, float> time)
    {
        float t = time(item);
        if (!float.IsFinite(t) || t < 0f) throw new ArgumentOutOfRangeException(nameof(item), "Key times are finite and not negative.");
        int at = list.FindLastIndex(k => time(k) <= t) + 1;
        list.Insert(at, item);
    }

    private float LatestTime()
    {
        float latest = 0f;
        foreach (var k in _sprites) latest = Math.Max(latest, k.Time);
        foreach (var k in _scales) latest = Math.Max(latest, k.Time);
        foreach (var k in _alphas) latest = Math.Max(latest, k.Time);
        foreach (var k in _interactable) latest = Math.Max(latest, k.Time);
        foreach (var e in _events) latest = Math.Max(latest, e.Time);
        return latest;
    }

    public override string ToString() => $"AnimationClip \"{Name}\"";
}
