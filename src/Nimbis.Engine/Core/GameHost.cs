using Nimbis.Engine.Input;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Maths;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Scenes;

namespace Nimbis.Engine.Core;

/// <summary>
/// Owns one game world and steps it a frame at a time with a given delta. One frame runs, in order:
/// input snapshot → UI pointer events → one pending scene-operation completion → start phase →
/// fixed ticks (FixedUpdate, physics step, buffered contact hooks; as many 0.02 s steps as scaled
/// time allows, at most a few per frame, none while the time scale is 0) → Update → timed
/// routines → animators and tweens → LateUpdate → end-of-frame destruction. The backend draws after.
/// Everything the simulation reads from outside comes through the step: the delta, the input
/// snapshot, the window's focus and size as reported before it, and the seeded random source.
/// Creating a host makes it <see cref="Current"/> and resets the game's per-process state.
/// </summary>
public sealed class GameHost
{
    private const int MaxFixedStepsPerFrame = 5;

    public GameHost(int seed = 12345)
    {
        Current = this;
        Clock = new GameClock();
        Random = new RandomSource(seed);
        Input = new InputState();
        Scenes = new SceneSystem(this);
        World = new World(this);
        Physics = new PhysicsWorld();
        Window = new HostWindow();
        Created?.Invoke();
    }

    /// <summary>The host game code talks to; the most recently created one.</summary>
    public static GameHost? Current { get; private set; }

    /// <summary>Raised whenever a host is created, so that static game state can start afresh.</summary>
    public static event Action? Created;

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public SceneSystem Scenes { get; }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The focus and visibility of the window the backend shows the game in.</summary>
    public HostWindow Window { get; }

    /// <summary>When set, an exception in a hook is thrown out of <see cref="Step"/> instead of only logged (tests use it).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Extra per-frame work of engine subsystems, run after the UI events, and after the routines.</summary>
    public event Action? UiEventPhase;

    public event Action<float>? AnimationPhase;

    /// <summary>
    /// Raised in every frame right after the input snapshot, with the delta the frame was given: what
    /// a recorder of the run takes (with <see cref="InputState.Capture"/>).
    /// </summary>
    public event Action<float>? FrameBegun;

    /// <summary>Raised at the very end of every frame, after the destruction phase.</summary>
    public event Action? FrameEnded;

    public static GameHost Require() => Current ?? throw new InvalidOperationException("No game host has been created.");

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds) => Step(deltaSeconds, null);

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> with <paramref name="input"/> as its input
    /// answers in place of the events reported since the last frame (a recorded run played back).
    /// </summary>
    public void Step(float deltaSeconds, InputFrame? input)
    {
        Current = this;
        Clock.BeginFrame(deltaSeconds);
        if (input is null) Input.Snapshot();
        else Input.Load(input);
        FrameBegun?.Invoke(deltaSeconds);
        UiEventPhase?.Invoke();
        Scenes.CompletePending();
        World.RunStartPhase();
        RunFixedSteps();
        World.RunUpdate();
        World.Routines.Tick();
        AnimationPhase?.Invoke(Clock.FrameDeltaTime);
        World.RunLateUpdate();
        World.RunDestroyPhase();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed delta (1/60 s by default).</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / deltaSeconds - 1e-4);
        Run(frames, deltaSeconds);
    }

    internal void ReportException(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (RethrowExceptions) throw new InvalidOperationException($"Exception in {where}", e);
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.FixedAccumulator + GameClock.Tolerance >= step && steps < MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= step;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                World.RunFixedUpdate();
                Physics.Step(step);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame) Clock.FixedAccumulator = Math.Min(Clock.FixedAccumulator, step);
    }
}
