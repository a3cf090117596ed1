/*
 * Turns hook calls into strings such as "a.Update", so tests can compare call order as plain
 * lists. Probes that share one Journal show the order across objects. Start and Update write their
 * entry first and then run an optional callback, which lets a test act from inside a frame.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Hooks that run before a test assigns its own list write to this default one.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    private string Id => GameObject.Name;

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");

    protected internal override void Start()
    {
        Journal.Add($"{Id}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add($"{Id}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
