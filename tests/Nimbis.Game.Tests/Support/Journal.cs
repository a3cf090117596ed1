using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

/// <summary>A behaviour that notes its first frame and its teardown, and runs a test's code on its first frame.</summary>
internal sealed class Journal : Behaviour
{
    public List<string> Entries { get; set; } = new();

    public Action<Journal>? OnStart { get; set; }

    protected override void Start()
    {
        Entries.Add(GameObject.Name + ".Start");
        OnStart?.Invoke(this);
    }

    protected override void OnDestroy() => Entries.Add(GameObject.Name + ".OnDestroy");
}
