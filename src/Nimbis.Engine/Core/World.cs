/*
 * Holds the objects and behaviours of a host and takes components through Awake, OnEnable, Start,
 * the frame hooks, OnDisable and OnDestroy. GameObject registers itself and its added components
 * here; outside a build an active component wakes at once, inside one it waits in a queue until
 * the outermost Build ends. GameHost.Step then runs the start, fixed, update, late and destroy
 * phases in turn. Destroy requests are queued for the last phase, and destroyed entries leave the
 * lists in one sweep after teardown. Hooks run through Call or CallContact, which track
 * RunningComponent and report exceptions.
 */
using System.Numerics;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Routines;
using Nimbis.Engine.Scenes;

namespace Nimbis.Engine.Core;

/// <summary>
/// Every live object and component of one host, and their lifecycle: waking, enabling, the start
/// phase, the frame ticks and deferred destruction. Objects made while a template or scene is
/// being built wake together when the outermost build ends, in creation order.
/// </summary>
public sealed class World
{
    private readonly GameHost _host;
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Behaviours enabled but not yet started. One may be queued twice if it is switched off and on
    /// before the start phase; the Started flag keeps Start to a single call.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _buildQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// At is an absolute game time, so these waits stand still while the time scale is 0.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> _timedDestroys = new();
    /// <summary>
    /// Nesting level of Build calls; components are held back from waking while it is above 0.
    /// </summary>
    private int _buildDepth;
    private Scene? _buildScene;

    internal World(GameHost host)
    {
        // The host must have created its Clock by now, as the scheduler takes it at once.
        _host = host;
        Routines = new RoutineScheduler(host.Clock, host.ReportException);
    }

    public RoutineScheduler Routines { get; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Objects created while this is set belong to that scene (a scene under construction).</summary>
    internal Scene? BuildScene => _buildScene;

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        // A new object has no parent yet, so it is entered as a root; OnParentChanged takes it out
        // again once it is parented.
        var scene = _buildScene ?? _host.Scenes.ActiveScene;
        go.SetScene(scene);
        scene.AddRoot(go);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b) _behaviours.Add(b);
        if (_buildDepth > 0)
        {
            _buildQueue.Add(component);
            return;
        }
        // A component on an inactive object stays asleep until OnActiveInHierarchyChanged wakes
        // it.
        if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    /// <summary>Runs <paramref name="build"/> with waking held back, then wakes what it made.</summary>
    internal T Build<T>(Func<T> build, Scene? scene = null)
    {
        // A nested build without a scene of its own inherits the outer one, and the finally block
        // puts the outer scene back even when build throws.
        var outerScene = _buildScene;
        if (scene is not null) _buildScene = scene;
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
            _buildScene = outerScene;
        }
        if (_buildDepth == 0) WakeBuilt();
        return result;
    }

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Build(() =>
        {
            // Parent and position are set inside the build, so Awake hooks already see the final
            // placement. The parent comes first because the Position setter converts through it.
            var root = template.Build();
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
            if (position is { } p) root.Transform.Position = p;
            return root;
        });
    }

    private void WakeBuilt()
    {
        while (_buildQueue.Count > 0)
        {
            // The queue is copied and emptied before any hook runs, so an Awake that instantiates
            // another template wakes just that template's components in its own Build, and the
            // rest of this batch follows.
            var batch = _buildQueue.ToArray();
            _buildQueue.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Wake(c);
        }
    }

    private void Wake(Component c)
    {
        // Set before the hook, so that activity changes made inside Awake cannot wake the
        // component a second time.
        c.Awoken = true;
        Call(c, Hook.Awake);
        // Awake may have deactivated its own object; OnEnable then waits for the next activation.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.IsSelfEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        // EnableHookCalled pairs the hooks: OnEnable is not repeated without an OnDisable between,
        // and Disable does nothing for a component that was not enabled.
        if (c.EnableHookCalled) return;
        c.EnableHookCalled = true;
        Call(c, Hook.OnEnable);
        if (c is Behaviour { Started: false } b) _startQueue.Add(b);
    }

    private void Disable(Component c)
    {
        if (!c.EnableHookCalled) return;
        c.EnableHookCalled = false;
        Call(c, Hook.OnDisable);
    }

    /// <summary>
    /// Before Awake, or on an inactive object, only the flag changes; Wake or the next activation
    /// reads it later. Routines are not stopped here, unlike on deactivation of the object.
    /// </summary>
    internal void OnSelfEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.IsSelfEnabled) Enable(c);
        else Disable(c);
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool nowActive)
    {
        foreach (var obj in Subtree(go))
        {
            if (nowActive)
            {
                // A descendant whose own flag, or that of an object between, is off stays inactive
                // although the ancestor was switched on.
                if (!obj.ActiveInHierarchy) continue;
                // Copied because hooks may add components while the loop runs.
                foreach (var c in obj.Components.ToArray())
                {
                    // Components still asleep during a build are left to WakeBuilt, which keeps
                    // the creation order.
                    if (_buildDepth > 0 && !c.Awoken) continue;
                    if (!c.Awoken) Wake(c);
                    else if (c.IsSelfEnabled) Enable(c);
                }
            }
            else
            {
                foreach (var c in obj.Components.ToArray())
                    if (c.Awoken) Disable(c);
                Routines.StopAllOn(obj);
            }
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent is null)
        {
            var scene = _buildScene ?? go.Scene ?? _host.Scenes.ActiveScene;
            go.SetScene(scene);
            scene.AddRoot(go);
        }
        else
        {
            // Only roots record a scene; children find theirs through Transform.Root.
            go.SetScene(null);
            foreach (var scene in _host.Scenes.AllScenes) scene.RemoveRoot(go);
        }
    }

    /// <summary>Start of every behaviour that became enabled since the last start phase, in creation order.</summary>
    internal void RunStartPhase()
    {
        // Each round takes what the previous round's Start hooks enabled, so new behaviours start
        // in the same frame. After 64 rounds the remainder waits for the next frame, which bounds
        // a chain of Starts that keep spawning.
        for (int guard = 0; _startQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                // A behaviour disabled since it was queued is dropped here; Enable queues it
                // again.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, Hook.Start);
            }
        }
    }

    internal void RunFixedUpdate()
    {
        // The count is fixed up front, so behaviours added by a hook wait for the next pass, and
        // indexing tolerates the list growing where foreach would throw. The Started test keeps
        // frame hooks from running before Start.
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & FrameHooks.FixedUpdate) != 0 && b.Started && b.IsActiveAndEnabled) Call(b, Hook.FixedUpdate);
        }
    }

    internal void RunUpdate()
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & FrameHooks.Update) != 0 && b.Started && b.IsActiveAndEnabled) Call(b, Hook.Update);
        }
    }

    internal void RunLateUpdate()
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & FrameHooks.LateUpdate) != 0 && b.Started && b.IsActiveAndEnabled) Call(b, Hook.LateUpdate);
        }
    }

    /// <summary>The component whose hook is running right now, if any (event listeners are tied to it).</summary>
    internal Component? RunningComponent { get; private set; }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>Calls a lifecycle hook without making a delegate: these calls run for every behaviour every frame.</summary>
    private void Call(Component c, Hook hook)
    {
        // Calls nest: when an Update instantiates a template, the Awake hooks run inside it, and
        // the updating component must be current again afterwards. EngineEvent.AddListener reads
        // this to find an owner for listeners that are not methods of an engine object.
        var outer = RunningComponent;
        RunningComponent = c;
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.EngineAwake(); break;
                case Hook.OnEnable: c.EngineEnable(); break;
                case Hook.OnDisable: c.EngineDisable(); break;
                case Hook.OnDestroy: c.EngineDestroy(); break;
                case Hook.Start: ((Behaviour)c).Start(); break;
                case Hook.FixedUpdate: ((Behaviour)c).FixedUpdate(); break;
                case Hook.Update: ((Behaviour)c).Update(); break;
                case Hook.LateUpdate: ((Behaviour)c).LateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            // Unless RethrowExceptions is set this only logs, so the lifecycle goes on: a
            // component whose Awake threw still gets OnEnable.
            _host.ReportException(e, $"{c.GetType().Name}.{hook}");
        }
        finally
        {
            RunningComponent = outer;
        }
    }

    /// <summary>Calls a contact hook, without a delegate per call; an exception is reported and does not end the frame.</summary>
    internal void CallContact(Behaviour b, in Physics.Collision2D collision, bool begin)
    {
        var outer = RunningComponent;
        RunningComponent = b;
        try
        {
            if (begin) b.OnCollisionEnter2D(collision);
            else b.OnCollisionExit2D(collision);
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"{b.GetType().Name}.{(begin ? "OnCollisionEnter2D" : "OnCollisionExit2D")}");
        }
        finally
        {
            RunningComponent = outer;
        }
    }

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (target is Transform)
        {
            Log.Error("Destroying the transform component is not allowed; destroy its object instead.");
            return;
        }
        // Zero, negative, NaN and infinite delays fall through to destruction at the end of this
        // frame. A delay of 0.5 at time 10 is stored as 10.5.
        if (delay > 0f && float.IsFinite(delay))
        {
            _timedDestroys.Add((target, _host.Clock.Time + delay));
            return;
        }
        if (target.IsDestroyRequested) return;
        target.IsDestroyRequested = true;
        _destroyQueue.Add(target);
    }

    /// <summary>The end of the frame: timed destroys that are due, then every requested destroy.</summary>
    internal void RunDestroyPhase()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > _host.Clock.Time + GameClock.Tolerance) continue;
            var target = _timedDestroys[i].Target;
            _timedDestroys.RemoveAt(i);
            RequestDestroy(target, 0f);
        }
        if (_destroyQueue.Count == 0) return;
        // Count is read again on each turn, so destroys requested by OnDisable or OnDestroy hooks
        // are carried out in this same phase.
        for (int i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _objects.RemoveAll(o => o.IsDestroyed);
    }

    /// <summary>Tears an object or component down at once (scene unloads use this between frames).</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// For callers of DestroyNow outside the destroy phase, which leaves the destroyed entries in
    /// both lists.
    /// </summary>
    internal void CompactAfterTeardown()
    {
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _objects.RemoveAll(o => o.IsDestroyed);
    }

    private void DestroyObject(GameObject go)
    {
        // Listed in full first, since Subtree is lazy and the hooks may change the hierarchy.
        var all = Subtree(go).ToList();
        // OnDisable runs across the whole subtree before the first OnDestroy, so no OnDisable in
        // it finds a part already torn down by this call.
        foreach (var obj in all)
            foreach (var c in obj.Components.ToArray())
                if (c.Awoken) Disable(c);
        foreach (var obj in all)
        {
            foreach (var c in obj.Components.ToArray()) DestroyComponent(c);
            Routines.StopAllOn(obj);
            obj.IsDestroyed = true;
        }
        go.Transform.DetachFromParentForTeardown();
        go.Scene?.RemoveRoot(go);
        foreach (var scene in _host.Scenes.AllScenes) scene.RemoveRoot(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A component that never woke gets neither OnDisable nor OnDestroy.
        if (c.Awoken)
        {
            Disable(c);
            Call(c, Hook.OnDestroy);
        }
        if (c is Behaviour b) Routines.StopAll(b);
        c.IsDestroyed = true;
    }

    /// <summary>
    /// Objects are listed in creation order, so the oldest match wins. Destroyed ones are tested
    /// for because they stay listed until the sweep.
    /// </summary>
    internal GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
        => _objects.Where(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy).ToArray();

    internal GameObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live component of type T on active objects, in creation order of their objects.</summary>
    public IEnumerable<T> ComponentsOfType<T>() where T : class
    {
        // Runs lazily over the live lists: creating an object or adding a component to the current
        // one while enumerating makes the enumerator throw, so copy the results first if the loop
        // body may do so.
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    /// <summary>
    /// Yields parents before children, depth first. Each child list is copied when reached, so a
    /// hook run by the caller may re-parent objects without breaking the walk.
    /// </summary>
    private static IEnumerable<GameObject> Subtree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var o in Subtree(child.GameObject))
                yield return o;
    }
}
