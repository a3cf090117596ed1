using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Routines;

namespace Nimbis.Engine.Core;

/// <summary>
/// Base of every game component. The engine calls the hooks, never reflection, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (for a template or a scene: after the whole graph is built);</item>
/// <item><see cref="OnEnable"/> after Awake and each time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, in the frame's start phase before the component's first <see cref="Update"/>,
/// after scene-load completion callbacks of that frame;</item>
/// <item>every frame: <see cref="FixedUpdate"/> per fixed step (0.02 s of game time; none while the time scale is 0),
/// then physics and the buffered contact hooks, <see cref="Update"/>, timed routines, animators and tweens, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/> at the end of the frame it is destroyed in.</item>
/// </list>
/// Timed routines belong to the behaviour and end when its object is destroyed or deactivated.
/// Every behaviour type keeps its methods in a trimmed build: routines and animation events find
/// them by name, and the frame looks at which hooks a type overrides.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : SwitchableComponent
{
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    /// <summary>The per-frame hooks this behaviour's type overrides; the frame calls only those.</summary>
    internal FrameHooks Hooks { get; }

    protected Behaviour() => Hooks = FrameHookTable.For(GetType());

    /// <summary>This behaviour's type, whose methods a trimmed build keeps (see the class's attribute).</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
    internal Type OwnType => GetType();

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable() => OnEnable();

    internal override void EngineDisable() => OnDisable();

    internal override void EngineDestroy() => OnDestroy();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on the record of a finished routine of this behaviour, so that a routine
    /// started many times a second makes no new record; its first step runs inside this call.
    /// A record still running, or another behaviour's, is not reused: a new one is made.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine finished, IEnumerator routine)
        => GameObject.World.Routines.Restart(finished, this, routine);

    /// <summary>
    /// Starts the routine returned by the instance method of that name (no arguments, returning
    /// <see cref="IEnumerator"/>). An unknown name logs an error and starts nothing.
    /// </summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Logging.Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}.");
            return null;
        }
        return StartCoroutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameObject.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.World.Routines.StopAll(this);
}
