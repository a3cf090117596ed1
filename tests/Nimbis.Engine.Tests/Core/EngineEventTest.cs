/*
 * Checks how EngineEvent treats its listeners when their owners die and when the list changes
 * during a raise. Subscriber is a behaviour that adds its listener from Start, either as a method
 * or as a closure, so a test calls Subscribe first and then steps the host before raising. Results
 * are collected as strings in one shared list, whose order is the call order.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Core;

public class EngineEventTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    [Fact]
    public void ListenersOfADestroyedComponentAreSkippedAndRemovedEvenWhenTheyAreClosures()
    {
        var evt = new EngineEvent<int, int>();
        var heard = new List<string>();
        var method = new GameObject("method").AddComponent<Subscriber>();
        var closure = new GameObject("closure").AddComponent<Subscriber>();
        method.Subscribe(evt, heard, captureLocal: false);
        closure.Subscribe(evt, heard, captureLocal: true);
        _host.Step(0.02f);

        evt.Invoke(1, 0);
        EngineObject.Destroy(method.GameObject);
        EngineObject.Destroy(closure.GameObject);
        _host.Step(0.02f);
        // Destroying the owners leaves both entries in place; the next Invoke skips them and drops
        // them, which is why the count reaches 0 only after it.
        Assert.Equal(2, evt.ListenerCount);
        evt.Invoke(2, 1);

        Assert.Equal(new[] { "method 1", "closure 1" }, heard);
        Assert.Equal(0, evt.ListenerCount);
    }

    [Fact]
    public void ListenersRunInOrderAndOneAddedDuringARaiseWaitsForTheNext()
    {
        var evt = new EngineEvent<int, int>();
        var heard = new List<string>();
        evt.AddListener((c, p) =>
        {
            heard.Add($"first {c}");
            // The guard limits the addition to the first raise, so "late" can appear once at most
            // per later raise.
            if (c == 1) evt.AddListener((c2, _) => heard.Add($"late {c2}"));
        });
        evt.AddListener((c, p) => heard.Add($"second {c}"));

        evt.Invoke(1, 0);
        evt.Invoke(2, 1);

        Assert.Equal(new[] { "first 1", "second 1", "first 2", "second 2", "late 2" }, heard);
    }

    private sealed class Subscriber : Behaviour
    {
        private EngineEvent<int, int>? _evt;
        private List<string> _heard = new();
        private bool _captureLocal;

        public void Subscribe(EngineEvent<int, int> evt, List<string> heard, bool captureLocal)
        {
            _evt = evt;
            _heard = heard;
            _captureLocal = captureLocal;
        }

        protected internal override void Start()
        {
            if (_captureLocal)
            {
                var label = "closure";
                // Copied to a local so that the lambda captures no field: its delegate then holds
                // no reference to this component, unlike OnRaised.
                var heard = _heard;
                _evt!.AddListener((c, _) => heard.Add($"{label} {c}"));
            }
            else
            {
                _evt!.AddListener(OnRaised);
            }
        }

        private void OnRaised(int current, int previous) => _heard.Add($"method {current}");
    }
}
