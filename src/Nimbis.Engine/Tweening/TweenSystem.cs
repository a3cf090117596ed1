using System.Numerics;
using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;
using Nimbis.Engine.Maths;

namespace Nimbis.Engine.Tweening;

/// <summary>
/// The tweens of one host, advanced in its animation phase. Made on first use. Shakes draw from a
/// random source of their own, so that effects never change the game's random sequence.
/// </summary>
internal sealed class TweenSystem
{
    private const int ShakeSeed = 0x5EED;
    private static readonly ConditionalWeakTable<GameHost, TweenSystem> Systems = new();

    private readonly GameHost _host;
    private readonly List<Tween> _tweens = new();
    private readonly Dictionary<(Transform, TweenKind), Tween> _byTarget = new();
    private readonly RandomSource _shakeRandom = new(ShakeSeed);
    private bool _ticking;

    private TweenSystem(GameHost host)
    {
        _host = host;
        host.AnimationPhase += _ => Tick();
    }

    internal static TweenSystem For(GameHost host) => Systems.GetValue(host, h => new TweenSystem(h));

    internal int Count => _tweens.Count;

    /// <summary>See <see cref="Motion.Reduced"/>; read as each tween starts or moves.</summary>
    internal bool ReducedMotion { get; set; }

    internal Tween Start(Transform target, TweenKind kind, Vector3 to, float duration, Vector3 shakeBase = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReducedMotion && kind != TweenKind.Shake) duration *= Motion.ReducedShare;
        if (_byTarget.TryGetValue((target, kind), out var running))
        {
            // Still listed while active: it takes the new values and goes on as the replacement.
            // Not while the tweens advance (a finish callback), where a new tween waits a frame.
            if (running.IsActive && !_ticking)
            {
                running.Restart(to, duration, _host.Clock, shakeBase);
                return running;
            }
            running.Kill();
        }
        var tween = new Tween(target, kind, to, duration, _host.Clock, shakeBase);
        _byTarget[(target, kind)] = tween;
        _tweens.Add(tween);
        return tween;
    }

    internal void KillAll(Transform target)
    {
        foreach (var tween in _tweens)
            if (ReferenceEquals(tween.Target, target)) tween.Kill();
    }

    internal Vector3 ShakeOffset(Vector3 amplitude) => ReducedMotion ? Vector3.Zero : new(
        _shakeRandom.Range(-amplitude.X, amplitude.X),
        _shakeRandom.Range(-amplitude.Y, amplitude.Y),
        _shakeRandom.Range(-amplitude.Z, amplitude.Z));

    internal void Invoke(Action? callback, Tween tween, string which)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"the {which} callback of a {tween.Kind} tween on '{tween.Target.GameObject.Name}'");
        }
    }

    // Tweens made during this phase (in a finish callback) first move in the next frame.
    private void Tick()
    {
        int count = _tweens.Count;
        _ticking = true;
        try
        {
            for (int i = 0; i < count; i++)
                _tweens[i].Advance(_host.Clock, this);
        }
        finally
        {
            _ticking = false;
        }
        _tweens.RemoveAll(t => !t.IsActive);
        // Every active tween is in the map, so a larger map holds finished or killed ones.
        if (_byTarget.Count > _tweens.Count)
        {
            foreach (var key in _byTarget.Where(p => !p.Value.IsActive).Select(p => p.Key).ToList())
                _byTarget.Remove(key);
        }
    }
}
