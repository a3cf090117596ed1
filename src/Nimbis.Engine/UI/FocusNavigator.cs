using System.Numerics;
using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;

namespace Nimbis.Engine.UI;

/// <summary>
/// The keyboard focus of one host: which button of the front <see cref="FocusScope"/> the keys act
/// on, and whether that is shown. It runs inside the event system's UI phase, after the pointer's
/// events, so the keys it acts on (Tab, the arrows its scope uses, Return and Space) are taken out
/// of the frame and no game code sees them too. The focus is shown from the first Tab or arrow key
/// (which only reveals it) until the pointer moves or presses. The pointer never moves the focus:
/// keys act on what the keys chose, never on whatever button the mouse happens to rest on (Return
/// on the main menu plays even with the pointer over QUIT). Shown focus stays shown from one
/// scope to the next (pause menu to main menu, a question that goes and comes back). Return or Space clicks the focused
/// button even while the focus is hidden: each scope always has one, its default at first.
/// </summary>
public sealed class FocusNavigator
{
    private static readonly ConditionalWeakTable<GameHost, FocusNavigator> Navigators = new();

    private readonly GameHost _host;
    private readonly List<FocusScope> _scopes = new();
    private List<Button> _candidates = new();
    private List<Button> _scratch = new();
    private Button? _focused;
    private bool _visible;

    private FocusNavigator(GameHost host) => _host = host;

    public static FocusNavigator For(GameHost host) => Navigators.GetValue(host, h => new FocusNavigator(h));

    /// <summary>The navigator of the current host.</summary>
    public static FocusNavigator Current => For(GameHost.Require());

    /// <summary>The button the keys act on, or null when no scope in front holds one.</summary>
    public Button? Focused => _focused;

    /// <summary>True while the focus is shown (after a navigation key, until the pointer moves).</summary>
    public bool Visible => _visible && _focused is not null;

    /// <summary>The scope whose buttons the keys work this frame, or null.</summary>
    public FocusScope? FrontScope { get; private set; }

    /// <summary>The buttons of the front scope that the focus can reach, in Tab order, as of this frame.</summary>
    public IReadOnlyList<Button> Candidates => _candidates;

    /// <summary>Moves the focus to <paramref name="button"/> (if the front scope can reach it) without showing it.</summary>
    public void Focus(Button button)
    {
        if (!_candidates.Contains(button)) return;
        SetFocus(button, _visible);
        if (FrontScope is not null) FrontScope.Remembered = button;
    }

    internal void Add(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Remove(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>One frame: pointer first (it hides the focus), then the front scope, then the keys.</summary>
    internal void Process(InputState input, bool pointerMoved)
    {
        bool pointerUsed = pointerMoved || input.PointerDown;
        if (pointerUsed) _visible = false;
        FrontScope = FindFrontScope();
        if (FrontScope is null)
        {
            SetFocus(null, _visible); // a keyboard player stays one while no scope is there (a retort, a scene change)
            return;
        }
        if (_focused is null || !_candidates.Contains(_focused)) SetFocus(Fallback(FrontScope), _visible);
        if (pointerUsed) SetFocus(_focused, false);
        if (FrontScope.TakesKeys) HandleKeys(input, FrontScope);
        FrontScope.Remembered = _focused;
    }

    private void HandleKeys(InputState input, FocusScope scope)
    {
        if (Take(input, KeyCode.Tab)) Step(input.ShiftHeld ? -1 : 1);
        if ((scope.Arrows & FocusArrows.Horizontal) != 0)
        {
            if (Take(input, KeyCode.LeftArrow)) Move(-Vector2.UnitX);
            if (Take(input, KeyCode.RightArrow)) Move(Vector2.UnitX);
        }
        if ((scope.Arrows & FocusArrows.Vertical) != 0)
        {
            if (Take(input, KeyCode.UpArrow)) Move(Vector2.UnitY);
            if (Take(input, KeyCode.DownArrow)) Move(-Vector2.UnitY);
        }
        bool activate = Take(input, KeyCode.Return) | Take(input, KeyCode.Space);
        if (activate) _focused?.Click();
    }

    private static bool Take(InputState input, KeyCode key)
    {
        if (!input.GetKeyDown(key)) return false;
        input.ConsumeKey((int)key);
        return true;
    }

    // The first navigation key only shows where the focus is.
    private bool Reveal()
    {
        if (_visible) return false;
        SetFocus(_focused, true);
        return true;
    }

    private void Step(int by)
    {
        if (Reveal() || _focused is null) return;
        int at = _candidates.IndexOf(_focused);
        int count = _candidates.Count;
        SetFocus(_candidates[((at + by) % count + count) % count], true);
    }

    // The nearest button whose centre lies that way, sideways distance counting double.
    private void Move(Vector2 direction)
    {
        if (Reveal() || _focused is null) return;
        var from = Centre(_focused);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in _candidates)
        {
            if (b == _focused) continue;
            var offset = Centre(b) - from;
            float along = Vector2.Dot(offset, direction);
            if (along < 1f) continue;
            float score = along + 2f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) SetFocus(best, true);
    }

    private void SetFocus(Button? button, bool visible)
    {
        if (_focused is not null && _focused != button) _focused.IsFocused = false;
        _focused = button;
        _visible = visible;
        if (button is not null) button.IsFocused = visible;
    }

    // A default that takes clicks but is not in view yet (a button sliding in) is waited for rather
    // than passed over; one that is switched off or hidden gives way to the first button.
    private Button? Fallback(FocusScope scope)
        => Reachable(scope.Remembered) ?? Reachable(scope.Default) ?? (scope.Default is { } d && d.IsInteractable() ? null : _candidates[0]);

    private Button? Reachable(Button? button) => button is not null && _candidates.Contains(button) ? button : null;

    private FocusScope? FindFrontScope()
    {
        FocusScope? best = null;
        (int Order, int Depth, long Enabled) bestRank = default;
        _candidates.Clear();
        foreach (var scope in _scopes)
        {
            if (scope.IsDestroyed || !scope.IsActiveAndEnabled || RootCanvas(scope) is not { IsActiveAndEnabled: true } canvas) continue;
            var rank = (canvas.SortingOrder, Depth(scope), scope.EnabledOrder);
            if (best is not null && rank.CompareTo(bestRank) <= 0) continue;
            _scratch.Clear();
            if (scope.GameObject.ActiveInHierarchy) Collect(scope.Transform, scope, _scratch);
            if (_scratch.Count == 0) continue;
            (_candidates, _scratch) = (_scratch, _candidates);
            best = scope;
            bestRank = rank;
        }
        return best;
    }

    /// <summary>The buttons that take focus in an active element and the active ones below it.</summary>
    private static void Collect(Transform t, FocusScope scope, List<Button> into)
    {
        var go = t.GameObject;
        if (go != scope.GameObject && go.GetComponent<FocusScope>() is { Enabled: true }) return;
        if (go.GetComponent<Button>() is { } button && button.IsInteractable() && OnScreen(button)) into.Add(button);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Collect(children[i], scope, into);
    }

    private static bool OnScreen(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return false;
        var r = rect.WorldRect;
        if (RectMask2D.ClipFor(button.GameObject) is { } clip) r = r.Intersect(clip);
        return r.Width >= 1f && r.Height >= 1f;
    }

    private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()?.WorldRect.Center ?? Vector2.Zero;

    private static Canvas? RootCanvas(FocusScope scope)
    {
        Canvas? found = null;
        for (var t = scope.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private static int Depth(FocusScope scope)
    {
        int depth = 0;
        for (var t = scope.Transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }
}
