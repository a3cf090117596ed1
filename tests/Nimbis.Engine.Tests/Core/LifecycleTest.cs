/*
 * Pins down the order and timing of behaviour hooks: waking, starting, ticking, disabling and
 * destruction, along with object lookup, transforms and error handling. Most tests build objects
 * with Probe components that write to a shared journal, advance the host by whole frames and
 * compare the entries. Objects are created without naming a host, yet _host steps them. Steps of
 * 0.02 s match the fixed step, so one frame holds one FixedUpdate.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Core;

public class LifecycleTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly List<string> _journal = new();

    /// <summary>
    /// The parent is set before the probe is added, so the probe wakes already in its place in the
    /// hierarchy. The journal comes after AddComponent, so a probe made here outside a template
    /// records nothing before Start.
    /// </summary>
    private Probe Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        var probe = go.AddComponent<Probe>();
        probe.Journal = _journal;
        return probe;
    }

    [Fact]
    public void HooksRunInFrameOrder()
    {
        Make("a");
        _journal.Clear(); // Awake/OnEnable ran inside AddComponent, before the journal was attached
        _host.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _journal);
    }

    [Fact]
    public void TemplateWakesWholeGraphAfterItIsBuilt()
    {
        var seen = new List<string>();
        // Inside a template's build function the hooks are held back, so a journal assigned after
        // AddComponent still receives Awake and OnEnable. The child's hooks come before the
        // root's, matching the order in which the probes were added rather than parent before
        // child.
        var template = new Template("pair", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            var p = child.AddComponent<Probe>();
            p.Journal = seen;
            seen.Add("built child");
            var q = root.AddComponent<Probe>();
            q.Journal = seen;
            seen.Add("built root");
            return root;
        });

        var made = EngineObject.Instantiate(template);

        Assert.Equal(new[] { "built child", "built root", "child.Awake", "child.OnEnable", "root.Awake", "root.OnEnable" }, seen);
        Assert.Equal("root", made.Name);
        Assert.Equal("child", made.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndThenComparesNull()
    {
        var a = Make("a");
        var b = Make("b");
        _host.Step(0.02f);
        _journal.Clear();
        a.OnUpdate = self =>
        {
            EngineObject.Destroy(b.GameObject);
            Assert.True(b.GameObject != null); // still there until the frame ends
        };

        _host.Step(0.02f);

        Assert.Contains("b.Update", _journal); // the doomed object still ticks this frame
        // SkipWhile drops the ordinary ticks, so the comparison also proves that nothing is
        // journaled after OnDestroy.
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, _journal.SkipWhile(l => l != "b.OnDisable").ToArray());
        // The reference is kept to show two kinds of null test: == and the bool conversion are
        // defined by the engine type and report a destroyed object as gone, while "is null" looks
        // only at the reference.
        var stale = b.GameObject;
        Assert.True(stale == null);
        Assert.False(stale);
        Assert.True(b == null);
        Assert.False(stale is null); // a plain reference check still sees the stale object
    }

    [Fact]
    public void DestroyRequestedInOnDestroyIsCarriedOutInTheSameFrame()
    {
        // The owner destroys what it owns from its teardown, the way managers drop their system objects.
        var owned = Make("owned");
        var manager = new GameObject("manager").AddComponent<OwnerOf>();
        manager.Owned = owned.GameObject;
        EngineObject.Destroy(manager.GameObject);
        // Only one step is taken, so a request made during teardown has to be handled before this
        // frame ends for the check below to pass.
        _host.Step(0.02f);
        Assert.True(owned == null);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndEndsTheirRoutines()
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        _host.Step(0.02f);
        // Forever never finishes by itself, so the count can fall to 0 only because the
        // deactivation ended it.
        child.StartCoroutine(Forever());
        Assert.Equal(1, _host.World.Routines.Count);
        _journal.Clear();

        // Only the parent is switched off; the child's hook follows from the hierarchy, parent
        // first. The step after it adds no entries, so inactive objects get no ticks either.
        parent.GameObject.SetActive(false);
        _host.Step(0.02f);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, _journal);
        Assert.Equal(0, _host.World.Routines.Count);

        _journal.Clear();
        parent.GameObject.SetActive(true);
        // No step lies between SetActive and this check, so OnEnable has to run inside the call
        // itself.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, _journal);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnFirstActivationAndStartsBeforeItsFirstUpdate()
    {
        var template = new Template("hidden", () =>
        {
            var go = new GameObject("h");
            go.AddComponent<Probe>().Journal = _journal;
            // Switched off before the template wakes its objects, so even Awake is postponed until
            // the first activation.
            go.SetActive(false);
            return go;
        });
        var hidden = EngineObject.Instantiate(template);
        _host.Step(0.02f);
        Assert.Empty(_journal);

        hidden.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, _journal);
        _host.Step(0.02f);
        // Entries 0 and 1 are Awake and OnEnable, so index 2 is the first thing the frame did:
        // Start precedes the fixed step too.
        Assert.Equal("h.Start", _journal[2]);
    }

    [Fact]
    public void ComponentsAddedDuringStartAlsoStartInTheSameFrame()
    {
        Probe? late = null;
        var first = Make("first");
        // Creates a new object while the host is already running Start hooks, so those hooks must
        // include ones that arrive during the pass.
        first.OnStart = _ => late = Make("late");
        _host.Step(0.02f);
        Assert.NotNull(late);
        Assert.Contains("late.Start", _journal);
        // IndexOf gives -1 for a missing entry, which would satisfy this comparison; the Contains
        // check above rules that out for "late.Start".
        Assert.True(_journal.IndexOf("late.Start") < _journal.IndexOf("first.Update"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoTicksButItsStartWaitsForEnable()
    {
        var p = Make("p");
        p.Enabled = false;
        _host.Step(0.02f);
        Assert.DoesNotContain("p.Start", _journal);
        Assert.DoesNotContain("p.Update", _journal);
        p.Enabled = true;
        _host.Step(0.02f);
        Assert.Contains("p.Start", _journal);
    }

    [Fact]
    public void FindsComponentsAndObjectsByTag()
    {
        var root = new GameObject("root");
        var child = new GameObject("child") { Tag = "Spawner" };
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();

        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The probe sits on the child itself, so the upward search includes the object it starts
        // from.
        Assert.Same(probe, child.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(child, GameObject.FindWithTag("Spawner"));

        // Tag and component searches pass over inactive objects unless the caller asks for them
        // with includeInactive.
        child.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Spawner"));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void WorldPositionFollowsParentScaleAndOffset()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(1, 2, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        // World is parent position plus scaled local: x = 1 + 2 * 1 = 3, y = 2 + 2 * 0 = 2.
        // Setting the world position inverts it: x = (5 - 1) / 2 = 2, y = (2 - 2) / 2 = 0.
        Assert.Equal(new System.Numerics.Vector3(3, 2, 0), child.Transform.Position);
        child.Transform.Position = new System.Numerics.Vector3(5, 2, 0);
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void HookExceptionIsLoggedAndTheFrameGoesOn()
    {
        // The fixture normally rethrows so that a failing hook fails its test; here the host has
        // to catch the exception and log it.
        _host.RethrowExceptions = false;
        var capture = new Nimbis.Engine.Logging.CaptureLogSink();
        Nimbis.Engine.Logging.Log.AddSink(capture);
        try
        {
            var bad = Make("bad");
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            Make("good");
            _host.Step(0.02f);
            Assert.Contains("good.LateUpdate", _journal);
            Assert.Contains(capture.Lines, l => l.Level == Nimbis.Engine.Logging.LogLevel.Error && l.Message.Contains("Probe.Update") && l.Message.Contains("boom"));
        }
        finally
        {
            // Sinks are registered on the static Log, so this one would go on capturing after the
            // test if it were not removed.
            Nimbis.Engine.Logging.Log.RemoveSink(capture);
        }
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class OwnerOf : Behaviour
    {
        public GameObject? Owned { get; set; }

        protected internal override void OnDestroy() => Destroy(Owned);
    }
}
