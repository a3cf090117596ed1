using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Testing;

/// <summary>
/// Playing a headless game from a test, as a player would: world points turned into the pointer's
/// screen pixels, pointer gestures a frame apart, and frames run until something holds. Frames
/// are <see cref="Frame"/> long unless a caller steps them itself.
/// </summary>
public static class HeadlessPlay
{
    /// <summary>The frame tests run: 1/60 s.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Where a world point shows on screen through the main camera, in pixels with the origin bottom left.</summary>
    public static Vector2 ToScreen(Vector2 world) => ToScreen(Camera.Main!, world);

    public static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the middle of a UI element is on screen (it has a rect transform).</summary>
    public static Vector2 CentreOf(Component element) => element.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> a frame later, releases there a frame after: three frames, screen pixels.</summary>
    public static void Drag(this GameHost host, Vector2 from, Vector2 to)
    {
        host.Input.PressPointer(from);
        host.Step(Frame);
        host.Input.MovePointer(to);
        host.Step(Frame);
        host.Input.ReleasePointer(to);
        host.Step(Frame);
    }

    /// <summary>Presses at a screen point and releases there a frame later: two frames.</summary>
    public static void Tap(this GameHost host, Vector2 at)
    {
        host.Input.PressPointer(at);
        host.Step(Frame);
        host.Input.ReleasePointer(at);
        host.Step(Frame);
    }

    /// <summary>A tap on the middle of a UI element, so that whatever lies on top of it there takes it.</summary>
    public static void Click(this GameHost host, Component element) => host.Tap(CentreOf(element));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; whether it held.</summary>
    public static bool RunUntil(this GameHost host, Func<bool> done, int maxFrames) => RunUntil(done, maxFrames, () => host.Step(Frame));

    /// <summary>Calls <paramref name="frame"/> until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> times; whether it held.</summary>
    public static bool RunUntil(Func<bool> done, int maxFrames, Action frame)
    {
        for (int i = 0; i < maxFrames && !done(); i++) frame();
        return done();
    }
}
