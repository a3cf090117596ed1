/*
 * Checks how ScrollSnapRect lays out pages, turns them by flick, drag or button, and marks the
 * current one. A test calls Pager first, which builds the scene and fills the fields that the
 * other helpers read. Input goes in through Swipe, a button click or NextScreen, Settle runs the
 * glide out, and the resting place is compared with PagePosition, which works out the offset
 * independently of the pager. Animator flags, icon sprites and the next-scene button show which
 * page counts as selected.
 */
using System.Numerics;
using Nimbis.Engine.Animation;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests;

public sealed class PagedScrollTest : IDisposable
{
    private const float Width = 400f;
    private const float Height = 300f;
    private static readonly Vector2 ViewCentre = new(540f, 960f);

    private static readonly Sprite On = Sprite.FromPixels("on", 1, 1, (_, _) => Color.White);
    private static readonly Sprite Off = Sprite.FromPixels("off", 1, 1, (_, _) => Color.Black);
    private static readonly AnimatorController Selectable = SelectableController();

    private readonly GameFixture _game = new();
    /// <summary>
    /// Null until Pager runs, despite the initialisers. _icons stays null even then unless an icon
    /// count was passed, so IconSprites is only for tests that ask for icons.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private GameObject _icons = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One state and no transitions: the animators merely hold the flag. The pages share this
    /// controller, yet the tests read different values from their animators, so the value belongs
    /// to the animator.
    /// </summary>
    private static AnimatorController SelectableController()
    {
        var controller = new AnimatorController("page").AddBool(ScrollSnapRect.SelectedParameter);
        controller.AddState("idle");
        return controller;
    }

    /// <summary>
    /// A 400 × 300 scroll view in the middle of a 1080 × 1920 canvas (one unit a pixel) with
    /// <paramref name="pages"/> pages, an animator on each, <paramref name="icons"/> indicator icons
    /// (none: no icon parent; one of them may lack its image) and previous, next and next-scene buttons. Its first frame has run.
    /// </summary>
    private ScrollSnapRect Pager(int pages = 3, int? icons = null, int startingPage = 0, bool horizontal = true, bool vertical = false,
        int iconWithoutImage = -1)
    {
        Screen.SetResolution(1080, 1920);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = Element("View", canvas.Transform, new Vector2(Width, Height));
        view.GameObject.AddComponent<Image>();
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = horizontal;
        _scroll.Vertical = vertical;
        // Without inertia or movement limits the scroll view neither coasts after release nor
        // pulls the content back inside its bounds, so the pager alone decides where it comes to
        // rest.
        _scroll.Inertia = false;
        _scroll.MovementType = ScrollMovementType.Unrestricted;
        _content = Element("Content", view.Transform, Vector2.Zero);
        _content.AnchorMin = new Vector2(0.5f, 0f);
        _content.AnchorMax = new Vector2(0.5f, 1f);
        _scroll.Content = _content;

        var pager = view.GameObject.AddComponent<ScrollSnapRect>();
        var contents = new GameObject[pages];
        for (int i = 0; i < pages; i++)
        {
            var page = Element("Page " + i, _content.Transform, new Vector2(Width, Height));
            page.GameObject.AddComponent<Animator>().Controller = Selectable;
            contents[i] = page.GameObject;
        }
        pager.contents = contents;
        pager.startingPage = startingPage;
        pager.selectedPage = On;
        pager.unselectedPage = Off;
        // A count of 0 still makes an icon parent, without children; only null leaves
        // pageSelectionIcons unset. Icons start as Off, so one the pager never touches reads as
        // unselected.
        if (icons is { } count)
        {
            _icons = new GameObject("Icons");
            for (int i = 0; i < count; i++)
            {
                var icon = new GameObject("Icon " + i);
                icon.Transform.SetParent(_icons.Transform, keepWorldPosition: false);
                if (i != iconWithoutImage) icon.AddComponent<Image>().Sprite = Off;
            }
            pager.pageSelectionIcons = _icons;
        }
        pager.prevButton = new GameObject("Previous");
        pager.prevButton.AddComponent<Button>();
        pager.nextButton = new GameObject("Next");
        pager.nextButton.AddComponent<Button>();
        pager.nextSceneLoaderButton = new GameObject("Next Scene").AddComponent<Button>();
        pager.nextSceneLoaderButton.Interactable = false;
        // Comes after the fields are filled, so that the pager's first frame finds its pages,
        // icons and buttons.
        _game.Step();
        return pager;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The content offset that brings a page to the middle of the view: the page's place in the
    /// row, negated. With 3 pages, page 0 gives -(0 - 600 + 200) = 400, page 1 gives 0 and page 2
    /// gives -400.
    /// </summary>
    private static Vector2 PagePosition(int page, int pages) => new(-(page * Width - pages * Width / 2 + Width / 2), 0f);

    private Animator AnimatorOf(ScrollSnapRect pager, int page) => pager.contents[page].GetComponent<Animator>()!;

    private Sprite?[] IconSprites() => Enumerable.Range(0, _icons.Transform.ChildCount)
        .Select(i => _icons.Transform.GetChild(i).GameObject.GetComponent<Image>()?.Sprite).ToArray();

    /// <summary>
    /// Has to outlast a glide, because the tests compare the resting position exactly.
    /// </summary>
    private void Settle() => _game.Host.RunFor(1.5f, GameFixture.Frame);

    /// <summary>
    /// Drags across the view: 20 units to start the drag (where the pager marks its start), then
    /// <paramref name="distance"/> more in <paramref name="steps"/> frames, waiting
    /// <paramref name="holdSeconds"/> before letting go. Positive distances move the content left.
    /// </summary>
    private void Swipe(float distance, float holdSeconds = 0f, int steps = 2)
    {
        var input = _game.Host.Input;
        var at = ViewCentre;
        input.PressPointer(at);
        _game.Step();
        at.X -= 20f;
        input.MovePointer(at);
        _game.Step();
        // The first 20 units come on top of the distance: for 100 in 2 steps the pointer's X goes
        // 540, 520, 470, 420. The hold passes before the release, so it lengthens the drag and can
        // turn a flick into a slow one.
        for (int i = 1; i <= steps; i++)
        {
            input.MovePointer(new Vector2(at.X - distance * i / steps, at.Y));
            _game.Step();
        }
        _game.Host.RunFor(holdSeconds, GameFixture.Frame);
        input.ReleasePointer();
        _game.Step();
    }

    /// <summary>
    /// Four pages of 400 make a row 1600 wide with page centres at -600, -200, 200 and 600. Showing
    /// page 2 therefore puts the content at -200, already on the first frame and without a glide.
    /// </summary>
    [Fact]
    public void PagesSitSideBySideAndTheStartingPageIsShown()
    {
        var pager = Pager(pages: 4, startingPage: 2);
        Assert.Equal(new Vector2(4 * Width, 0f), _content.SizeDelta);
        for (int i = 0; i < 4; i++)
            Assert.Equal(new Vector2(i * Width - 2 * Width + Width / 2, 0f), pager.contents[i].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(PagePosition(2, 4), _content.AnchoredPosition);
        Assert.Equal(2, pager.CurrentPage);
    }

    /// <summary>
    /// Three pages of 300 are centred at 300, 0 and -300, so Y falls as the page number rises. The
    /// middle page needs no offset.
    /// </summary>
    [Fact]
    public void VerticalPagesStackDownwardsFromTheFirst()
    {
        var pager = Pager(pages: 3, startingPage: 1, horizontal: false, vertical: true);
        Assert.Equal(new Vector2(0f, 3 * Height), _content.SizeDelta);
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector2(0f, -(i * Height - 1.5f * Height + Height / 2)), pager.contents[i].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 0f), _content.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void BothOrNeitherDirectionWarnsAndPagesHorizontally(bool horizontal, bool vertical)
    {
        Pager(horizontal: horizontal, vertical: vertical);
        Assert.Equal(1, _game.Logged.Count("Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        Assert.Equal(new Vector2(3 * Width, 0f), _content.SizeDelta);
    }

    /// <summary>
    /// The content rests at 400 for page 0 and at 0 for page 1. A slow drag of 150 leaves it at
    /// 250, nearer to 400, while one of 250 leaves it at 150, nearer to 0. The -120 case only moves
    /// it from 0 to 120, where page 1 is still nearest, so the flick rule alone can give page 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0f, 0)] // exactly the flick distance is no flick: the nearest page is still the first
    [InlineData(0, 101f, 0f, 1)]
    [InlineData(0, 150f, 0.4f, 0)] // too slow for a flick: nearest
    [InlineData(0, 250f, 0.4f, 1)]
    [InlineData(1, -120f, 0f, 0)] // a flick back
    [InlineData(2, 150f, 0f, 2)] // a flick past the last page stays there
    public void AFastFlickTurnsOnePageAndASlowDragSnapsToTheNearest(int start, float distance, float hold, int expected)
    {
        var pager = Pager(pages: 3, icons: 3, startingPage: start);
        Swipe(distance, hold);
        Settle();
        Assert.Equal(expected, pager.CurrentPage);
        Assert.Equal(PagePosition(expected, 3), _content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.Equal(expected, Array.IndexOf(IconSprites(), On));
    }

    [Fact]
    public void ButtonsGlideToTheNeighbouringPagesAndTheLastPageUnlocksTheNextScene()
    {
        var pager = Pager(pages: 3, icons: 3);
        var next = pager.nextButton!.GetComponent<Button>()!;
        var previous = pager.prevButton!.GetComponent<Button>()!;
        Assert.Equal(new Sprite?[] { On, Off, Off }, IconSprites());
        Assert.True(AnimatorOf(pager, 0).GetBool(ScrollSnapRect.SelectedParameter));

        var from = _content.AnchoredPosition;
        next.Click();
        _game.Step();
        // A frame covers the share 10 × Frame of the way still to go, so the first one takes the
        // content from 400 to 400 × (1 - 10 × Frame).
        var stepped = Vector2.Lerp(from, PagePosition(1, 3), 10f * GameFixture.Frame);
        Assert.Equal(stepped.X, _content.AnchoredPosition.X, 3);
        Settle();
        Assert.Equal(PagePosition(1, 3), _content.AnchoredPosition);
        Assert.Equal(new Sprite?[] { Off, On, Off }, IconSprites());
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => AnimatorOf(pager, i).GetBool(ScrollSnapRect.SelectedParameter)));
        Assert.False(pager.nextSceneLoaderButton!.Interactable);

        next.Click();
        Settle();
        next.Click();
        Settle();
        Assert.Equal(2, pager.CurrentPage);
        Assert.True(pager.nextSceneLoaderButton.Interactable);

        // No frame runs between these clicks: two already lead from page 2 to page 0 before any
        // glide, and the third has nowhere to go. The next scene stays unlocked after the last
        // page is left.
        previous.Click();
        previous.Click();
        previous.Click();
        Settle();
        Assert.Equal(0, pager.CurrentPage);
        Assert.True(pager.nextSceneLoaderButton.Interactable);
    }

    /// <summary>
    /// From page 0, four clicks reach page 4 and the fifth stays there; from page 4 all five stay.
    /// A wrong icon count switches selection off as a whole, so even the last page does not unlock
    /// the next scene.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void WithFewerIconsThanPagesNoPageIsEverMarkedSelected(int startingPage)
    {
        var pager = Pager(pages: 5, icons: 4, startingPage: startingPage);
        var next = pager.nextButton!.GetComponent<Button>()!;
        for (int i = 0; i < 5; i++)
        {
            next.Click();
            Settle();
        }
        Assert.Equal(4, pager.CurrentPage);
        Assert.Equal(1, _game.Logged.Count("Different count of pages and selection icons - will not show page selection"));
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(AnimatorOf(pager, i).GetBool(ScrollSnapRect.SelectedParameter)));
        Assert.All(IconSprites(), s => Assert.Same(Off, s));
        Assert.False(pager.nextSceneLoaderButton!.Interactable);
    }

    /// <summary>
    /// Unlike a wrong icon count, one icon without its Image leaves selection working: page 2 still
    /// lights its icon and unlocks the next scene. The position in the message counts from 0.
    /// </summary>
    [Fact]
    public void AnIconWithoutAnImageIsReportedAndSkipped()
    {
        var pager = Pager(pages: 3, icons: 3, iconWithoutImage: 1);
        Assert.Equal(1, _game.Logged.Count("Page selection icon at position 1 is missing Image component"));

        pager.NextScreen();
        Settle();
        pager.NextScreen();
        Settle();
        Assert.Equal(new Sprite?[] { Off, null, On }, IconSprites());
        Assert.True(pager.nextSceneLoaderButton!.Interactable);
    }

    /// <summary>
    /// With 4 pages, page 1 rests at 200 and page 2 at -200, so the content is put at 0, exactly
    /// 200 from both, and the tie must go to the lower number.
    /// </summary>
    [Fact]
    public void HalfWayBetweenTwoPagesTheLowerOneIsNearest()
    {
        var pager = Pager(pages: 4);
        _content.AnchoredPosition = (PagePosition(1, 4) + PagePosition(2, 4)) / 2f;
        Assert.Equal(1, pager.GetNearestPage());
    }
}
