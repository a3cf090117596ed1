/*
 * Checks how pointer input reaches UI elements: clicks, hit testing, enter and exit, and drags.
 * UiFixture builds elements on a canvas and feeds in presses, moves and releases, whose effects
 * can be asserted as soon as the call returns. Tests count button clicks or log event names, and
 * read EventSystem.Current for whether the pointer or the press is on the UI. Positions are chosen
 * against the rectangle of the element, mostly a button centred at (540, 960).
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

public class EventSystemTest
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void PressAndReleaseInsideAButtonClicksIt()
    {
        int clicks = 0;
        // The button covers x 440 to 640 and y 910 to 1010, so press and release both fall inside
        // it, at different points.
        var button = _ui.Button("play", new Vector2(540, 960), new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);

        _ui.Press(new Vector2(600, 990));
        Assert.Equal(0, clicks);
        Assert.True(EventSystem.Current.IsPressOnUI);
        _ui.Release(new Vector2(630, 1000));
        Assert.Equal(1, clicks);
        // Idle frames after the release must not repeat the click.
        _ui.Host.Run(3);
        Assert.Equal(1, clicks);
        Assert.False(EventSystem.Current.IsPressOnUI);
    }

    [Theory]
    [InlineData(700f, 960f, false)] // released beside the button
    [InlineData(540f, 960f, true)] // pressed and released on it, but it is not interactable
    public void NoClickWhenReleasedOutsideOrNotInteractable(float releaseX, float releaseY, bool disable)
    {
        int clicks = 0;
        var button = _ui.Button("play", new Vector2(540, 960), new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        // In the first case the button stays interactable and the release at x = 700 is past its
        // edge at 640; in the second the position is right and the button is off.
        button.Interactable = !disable;
        _ui.Press(new Vector2(540, 960));
        _ui.Release(new Vector2(releaseX, releaseY));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PressOutsideAndReleaseInsideDoesNotClick()
    {
        int clicks = 0;
        _ui.Button("play", new Vector2(540, 960), new Vector2(200, 100)).OnClick.AddListener(() => clicks++);
        _ui.Press(new Vector2(100, 100));
        Assert.False(EventSystem.Current.IsPressOnUI);
        // Releasing on the button is not enough, because a click needs the press to have landed
        // there as well.
        _ui.Release(new Vector2(540, 960));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TopmostElementTakesTheClickAndALabelOnTopPassesItToTheButton()
    {
        var clicks = new List<string>();
        var below = _ui.Button("below", new Vector2(540, 960), new Vector2(300, 300));
        var above = _ui.Button("above", new Vector2(540, 960), new Vector2(100, 100)); // a later sibling: drawn on top
        var icon = _ui.Element("icon", Vector2.Zero, new Vector2(50, 50), above.Transform); // a child image inside it
        // The image takes the hit but handles no click, so the click has to travel up to its
        // parent button.
        icon.GameObject.AddComponent<Image>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        _ui.Press(new Vector2(540, 960));
        _ui.Release(new Vector2(540, 960));
        // x = 420 is inside the wide button (390 to 690) but outside the narrow one (490 to 590).
        _ui.Press(new Vector2(420, 960));
        _ui.Release(new Vector2(420, 960));

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockRaycastsLetsThePressThrough()
    {
        int clicks = 0;
        var button = _ui.Button("play", new Vector2(540, 960), new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        var group = button.GameObject.AddComponent<CanvasGroup>();
        // The group hides the button from hit testing, so the pointer counts as over nothing.
        group.BlocksRaycasts = false;
        _ui.Press(new Vector2(540, 960));
        Assert.False(EventSystem.Current.IsPointerOverUI);
        _ui.Release(new Vector2(540, 960));
        group.BlocksRaycasts = true;
        // Now the button is hit again and stops the pointer, but the group keeps it from clicking.
        group.Interactable = false;
        _ui.Press(new Vector2(540, 960));
        Assert.True(EventSystem.Current.IsPointerOverUI);
        _ui.Release(new Vector2(540, 960));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void CollapsedPanelTakesNoPointer()
    {
        var panel = _ui.Element("popup", new Vector2(540, 960), new Vector2(400, 400));
        panel.GameObject.AddComponent<Image>();
        // The image would catch the pointer at its centre; at zero scale it has no area left to
        // hit.
        panel.Transform.LocalScale = Vector3.Zero;
        _ui.Move(new Vector2(540, 960));
        Assert.False(EventSystem.Current.IsPointerOverUI);
    }

    [Fact]
    public void EnterAndLeaveFollowThePointerAcrossAButtonAndItsChild()
    {
        var events = new List<string>();
        var button = _ui.Button("no", new Vector2(540, 960), new Vector2(200, 100));
        var label = _ui.Element("label", Vector2.Zero, new Vector2(100, 50), button.Transform);
        label.GameObject.AddComponent<Image>();
        button.PointerEnter.AddListener(() => events.Add("enter"));
        button.PointerExit.AddListener(() => events.Add("exit"));

        _ui.Move(new Vector2(100, 100));
        _ui.Move(new Vector2(460, 960)); // on the button
        // The child covers x 490 to 590 and becomes the topmost hit, which must not count as
        // leaving its parent.
        _ui.Move(new Vector2(540, 960)); // on its child: still over the button
        _ui.Move(new Vector2(100, 100));
        Assert.Equal(new[] { "enter", "exit" }, events);
    }

    [Fact]
    public void DragMovesTheScrollContentAndCancelsTheClickOfAButtonOnIt()
    {
        int clicks = 0;
        var view = _ui.Element("view", new Vector2(540, 960), new Vector2(1080, 600));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without limits the content follows the pointer exactly, so the offset can be compared
        // with the pointer's travel.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var content = _ui.Element("content", Vector2.Zero, new Vector2(3240, 600), view.Transform);
        scroll.Content = content;
        // Sits on the same object as the ScrollRect, so both must receive the drag events.
        var probe = view.GameObject.AddComponent<DragProbe>();
        var button = _ui.Button("page button", Vector2.Zero, new Vector2(200, 200), content.Transform);
        button.OnClick.AddListener(() => clicks++);

        _ui.Press(new Vector2(540, 960));
        _ui.Move(new Vector2(545, 962)); // under the drag threshold
        Assert.Empty(probe.Calls);
        // The first move past the threshold raises both begin and drag, the next one drag alone.
        _ui.Move(new Vector2(400, 980));
        _ui.Move(new Vector2(300, 990));
        // Measured from the press point: 300 - 540 = -240, so the few units moved under the
        // threshold are not lost.
        Assert.Equal(new Vector2(-240, 0), content.AnchoredPosition); // with the pointer, along x only
        _ui.Release(new Vector2(300, 990));

        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, probe.Calls);
        // The button moved along with the content and is still under the pointer at release, so it
        // is the drag that cancels the click.
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.X < -240f, "the content glides on after the release");
        _ui.Host.RunFor(5f);
        // The glide must come to a full stop, as the comparison with zero is exact.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
    }
}
