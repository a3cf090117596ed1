using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

/// <summary>A canvas at the reference resolution (one canvas unit is one pixel) and helpers to put elements on it.</summary>
public sealed class UiFixture
{
    public UiFixture()
    {
        Host = new GameHost { RethrowExceptions = true };
        Screen.SetResolution(1080, 1920);
        Canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>An element of the given size whose centre is at <paramref name="center"/> pixels from the canvas's lower-left corner.</summary>
    public RectTransform Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, keepWorldPosition: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorTo(parent is null ? Vector2.Zero : new Vector2(0.5f, 0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rect = Element(name, center, size, parent);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    public void Press(Vector2 at)
    {
        Host.Input.PressPointer(at);
        Host.Step(1f / 60f);
    }

    public void Move(Vector2 to)
    {
        Host.Input.MovePointer(to);
        Host.Step(1f / 60f);
    }

    public void Release(Vector2 at)
    {
        Host.Input.ReleasePointer(at);
        Host.Step(1f / 60f);
    }
}
