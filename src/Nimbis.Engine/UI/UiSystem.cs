using System.Numerics;
using System.Runtime.CompilerServices;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, their layout, the drawing order of their graphics, pointer
/// raycasts and running alpha cross-fades. Made on first use. Layout runs at the start of the frame's
/// UI event phase; the backend calls <see cref="Layout"/> again before it draws, so that elements made
/// or moved during the frame are drawn where they now are.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<GameHost, UiSystem> Systems = new();

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Graphic> _fading = new();
    private readonly List<Canvas> _roots = new();

    private UiSystem(GameHost host)
    {
        _host = host;
        host.AnimationPhase += _ => StepFades();
    }

    /// <summary>
    /// The sound every button makes when it is clicked, by pointer, key or code; none until the
    /// content sets one. It plays after the click's listeners, so a click that switches the sound
    /// off is silent and one that switches it on is heard.
    /// </summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>The click sound's volume, 0 to 1.</summary>
    public float ClickVolume { get; set; } = 1f;

    /// <summary>The UI of the current host.</summary>
    public static UiSystem Current => For(GameHost.Require());

    public static UiSystem For(GameHost host) => Systems.GetValue(host, h => new UiSystem(h));

    /// <summary>The window size in pixels (<see cref="Screen"/>), which root canvases cover.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var registry = RenderRegistry.For(_host);
            return new Vector2(registry.ScreenWidth, registry.ScreenHeight);
        }
    }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every graphic on an active object under a root canvas, back to front, as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    internal void PlayClickSound()
    {
        if (ClickSound is not null) AudioSystem.For(_host).PlayOneShot(ClickSound, ClickVolume);
    }

    /// <summary>Places the root canvases over the window and brings every element's position up to date.</summary>
    public void Layout()
    {
        _graphics.Clear();
        CollectRootCanvases();
        var screen = ScreenSize;
        var window = new Rect(0f, 0f, screen.X, screen.Y);
        foreach (var canvas in _roots)
        {
            canvas.Place(canvas.FitsMainCameraView && RenderRegistry.For(_host).MainCamera is { } camera ? camera.PixelRect : window);
            Collect(canvas.Transform);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="screen"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.IsDestroyed && g.IsHitBy(screen)) return g;
        }
        return null;
    }

    /// <summary>Every graphic that takes the pointer at <paramref name="screen"/>, front to back.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        var hits = new List<Graphic>();
        for (int i = _graphics.Count - 1; i >= 0; i--)
            if (!_graphics[i].IsDestroyed && _graphics[i].IsHitBy(screen)) hits.Add(_graphics[i]);
        return hits;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Fading(Graphic graphic)
    {
        if (!_fading.Contains(graphic)) _fading.Add(graphic);
    }

    // Sorting order first, then the order they were enabled in (an insertion sort keeps that stable).
    private void CollectRootCanvases()
    {
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortingOrder > c.SortingOrder) at--;
            _roots.Insert(at, c);
        }
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        t.GameObject.RectTransform?.Refresh();
        CollectActive(t, refreshed: true);
    }

    /// <summary>An active element and the active ones below it, each refreshed after its parent.</summary>
    private void CollectActive(Transform t, bool refreshed = false)
    {
        var go = t.GameObject;
        if (!refreshed) go.RectTransform?.RefreshAfterParent();
        // The components read directly: a search by a type parameter costs a generic type test per component.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } g) _graphics.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectActive(children[i]);
    }

    private void StepFades()
    {
        var clock = _host.Clock;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            if (g.IsDestroyed || !g.StepFade(clock)) _fading.RemoveAt(i);
        }
    }
}
