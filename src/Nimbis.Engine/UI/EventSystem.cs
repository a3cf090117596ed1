using System.Numerics;
using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// Sends the primary pointer's events to the UI, once per frame in the host's UI event phase (after
/// the input snapshot, before scene completions and every game hook), so that a press on a button is
/// known before the world's own Update looks at the same press. Each frame: lay the canvases out,
/// find the topmost raycast-target graphic under the pointer, then send exit and enter (to the
/// objects the pointer left or reached, ancestors included), down on a press, begin-drag and drag
/// once the press has moved <see cref="DragThreshold"/> pixels, and up, click and end-drag on the
/// release. Down, click and drag events go to the nearest object at or above the hit that has a
/// handler for them, and to every enabled handler on that object. A drag that begins on another
/// object than the click target cancels the click. Then the keyboard focus takes its keys
/// (<see cref="FocusNavigator"/>). Made on first use (a canvas or a query creates it).
/// </summary>
public sealed class EventSystem
{
    private static readonly ConditionalWeakTable<GameHost, EventSystem> Systems = new();

    private readonly GameHost _host;
    private readonly UiSystem _ui;
    private readonly FocusNavigator _focus;
    private readonly PointerEventData _data = new();
    private List<GameObject> _hoverChain = new();
    private List<GameObject> _spareChain = new();
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _lastPosition;

    private EventSystem(GameHost host)
    {
        _host = host;
        _ui = UiSystem.For(host);
        _focus = FocusNavigator.For(host);
        host.UiEventPhase += Process;
    }

    /// <summary>The event system of the current host.</summary>
    public static EventSystem Current => For(GameHost.Require());

    public static EventSystem For(GameHost host) => Systems.GetValue(host, h => new EventSystem(h));

    /// <summary>Pixels a press must move before it becomes a drag; usually 10.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost raycast-target object under the pointer this frame, or null.</summary>
    public GameObject? Hovered => _data.Hovered;

    /// <summary>True when a raycast-target UI element is under the pointer this frame.</summary>
    public bool IsPointerOverUI => _data.Hovered is not null;

    /// <summary>
    /// True from the frame of a press that landed on UI until the frame of its release, both included:
    /// world input (wall drawing) ignores such a press, its drag and its release.
    /// </summary>
    public bool IsPressOnUI { get; private set; }

    public bool IsDragging => _data.IsDragging;

    private void Process()
    {
        var input = _host.Input;
        if (!input.PointerHeld && !input.PointerDown && !input.PointerUp) IsPressOnUI = false;
        _ui.Layout();
        var position = input.PointerPosition;
        var hit = input.PointerInside ? _ui.Raycast(position)?.GameObject : null;
        _data.Position = position;
        _data.Delta = position - _lastPosition;
        _data.Hovered = hit;
        _lastPosition = position;
        UpdateHover(hit);
        if (input.PointerDown) Press(hit, position);
        if (_data.Pressed is not null || _dragTarget is not null) UpdateDrag(position, input.PointerHeld || input.PointerDown);
        if (input.PointerUp) Release(hit);
        _focus.Process(input, _data.Delta != Vector2.Zero);
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        IsPressOnUI = hit is not null;
        _data.PressPosition = position;
        _data.IsDragging = false;
        _pressTarget = HandlerOf<IPointerDownHandler>(hit);
        _clickTarget = HandlerOf<IPointerClickHandler>(hit);
        _dragTarget = HandlerOf<IDragHandler>(hit) ?? HandlerOf<IBeginDragHandler>(hit);
        _data.Pressed = _pressTarget ?? _clickTarget ?? _dragTarget;
        Send<IPointerDownHandler>(_pressTarget, h => h.OnPointerDown(_data));
    }

    private void UpdateDrag(Vector2 position, bool held)
    {
        if (_dragTarget is null || !held) return;
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < DragThreshold) return;
            _data.IsDragging = true;
            if (_clickTarget != _dragTarget) _clickTarget = null;
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_data));
            Send<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
            return;
        }
        if (_data.Delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
    }

    private void Release(GameObject? hit)
    {
        Send<IPointerUpHandler>(_pressTarget, h => h.OnPointerUp(_data));
        if (_clickTarget is not null && HandlerOf<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_data));
        if (_data.IsDragging) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_data));
        _data.IsDragging = false;
        _data.Pressed = null;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    // Exit for objects no longer under the pointer (deepest first), enter for new ones (outermost first).
    private void UpdateHover(GameObject? hit)
    {
        var chain = _spareChain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        var old = _hoverChain;
        _hoverChain = chain;
        _spareChain = old;
        foreach (var go in old)
            if (!chain.Contains(go)) SendOn<IPointerExitHandler>(go, h => h.OnPointerExit(_data));
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!old.Contains(chain[i])) SendOn<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(_data));
    }

    private static GameObject? HandlerOf<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var h in t.GameObject.GetComponents<T>())
                if (h is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }

    private void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is not null) SendOn(target, call);
    }

    private void SendOn<T>(GameObject target, Action<T> call) where T : class
    {
        if (!target) return;
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                _host.ReportException(e, $"{behaviour.GetType().Name} ({typeof(T).Name})");
            }
        }
    }
}
