/*
 * Builds the tutorial's object tree in one pass and then hands over to components that run it.
 * Build creates the canvas, the inactive closing object and the scroll view, then makes a page for
 * each entry of Cards, whose Draw delegate paints that card's picture. The finished pieces are
 * wired into two components on the way out: ScrollSnapRect gets the cards, dots and arrows, and
 * TutorialControls gets the pager, the buttons and the closing object. Nothing is kept in static
 * state but the card table and layout constants, so the pages, the dots and the last card's button
 * follow from the table's length and order.
 */
using Nimbis.Engine.Animation;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Scenes;

/// <summary>
/// The tutorial scene: a paged scroll view of cards that explain play, with page dots and
/// previous/next buttons. The last card's button, usable once that card has been shown, activates
/// the closing object whose loader hands over to level 1; so does the skip button, and the menu
/// button (or Escape) goes back to the menu. The arrow keys and the mouse wheel turn the pages and
/// Return works the focused button. The tutorial runs before any level, in the pre-game state, so
/// it is a canvas of its own over the menu.
/// </summary>
public static class TutorialScene
{
    /// <summary>Above the menu and the level controls.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// A page has exactly this size, so one page fills the view. The card on it is smaller, which
    /// leaves (1080 - 940) / 2 = 70 units free at each side and 30 above and below.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(1080f, 1380f);
    public static readonly Vector2 CardSize = new(940f, 1320f);

    /// <summary>
    /// These points are passed as anchors to the StoryUi helpers, with offsets measured from them:
    /// a Top item needs a negative y to move down into its parent, a Bottom item a positive one to
    /// move up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>One card: its heading, its text and what the picture above them shows.</summary>
    private sealed record Card(string Heading, string Body, Action<Transform> Draw);

    /// <summary>
    /// Array order is page order, and the last entry is the one that receives the play button, so a
    /// new card belongs before it. The level count in the last text is typed by hand and has to be
    /// kept in step with the game.
    /// </summary>
    private static readonly Card[] Cards =
    {
        new("Meet the nimbis",
            "Nimbis are little clouds that bounce all over the field. Trap every one of them to win a level.",
            Meet),
        new("Press",
            "With the mouse (or a finger), press a node of the grid where your wall should start.",
            Press),
        new("Drag",
            "Drag sideways or up and down to pick the wall's direction. An arrow shows which way it will go; a plain click goes sideways.",
            Drag),
        new("Release",
            "Let go, and the wall grows from that node both ways until it meets another wall or the edge.",
            Release),
        new("Trap them all",
            "Close each nimbi into a small pocket of its own. Once every nimbi is trapped, the level is won.",
            Trap),
        new("Don't hit them!",
            "A growing wall that touches a nimbi makes it pop. Lose half of them and the level is lost. Bumping nimbis wear walls down, too.",
            Careful),
        new("Fire and ninja nimbis",
            "Fire nimbis fly straight back at every wall they leave. Ninjas vanish in smoke at every press of the mouse (or a finger), but they are still there.",
            Kinds),
        new("Ready?",
            "Ten levels of nimbis are waiting for you. Trap them all!",
            Ready),
    };

    public static int PageCount => Cards.Length;

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas("Tutorial", SortingOrder);
        var root = canvas.Transform;
        var backdrop = StoryUi.Stretch("Backdrop", root).GameObject.AddComponent<Image>();
        backdrop.Sprite = TutorialArt.Screen;

        StoryUi.Label("Title", root, "How to play", Top, new Vector2(0f, -90f), new Vector2(1000f, 130f), 76, StoryUi.Ink, bold: true);

        // Switched off before the loader is added, so that building the tutorial does not set off
        // the handover to level 1. It must stay inactive until the tutorial is meant to end.
        var closing = new GameObject("After Tutorial");
        closing.Transform.SetParent(root, keepWorldPosition: false);
        closing.SetActive(false);
        closing.AddComponent<AfterTutorialLoader>();

        var view = StoryUi.Element("Pages", root, Centre, new Vector2(0f, 30f), ViewportSize);
        view.GameObject.AddComponent<Image>().Color = Color.Clear; // takes the drags anywhere on the view
        // Clips the cards to the view, so a neighbouring page shows no further than the view's
        // edge while pages turn.
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var container = new GameObject("Content");
        container.Transform.SetParent(view.Transform, keepWorldPosition: false);
        var content = container.AddComponent<RectTransform>();
        // Anchored to the view's bottom and top edges at its horizontal middle. With a zero
        // SizeDelta the content is as tall as the view and has no width of its own, so its origin
        // line is the view's centre.
        content.AnchorMin = new Vector2(0.5f, 0f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false; // the pager glides to a page itself

        var pager = view.GameObject.AddComponent<ScrollSnapRect>();
        var cards = new GameObject[Cards.Length];
        Button? play = null;
        for (int i = 0; i < Cards.Length; i++)
        {
            // Each page is created at the same central position, on top of the others; nothing in
            // this loop spreads them out sideways.
            var page = StoryUi.Element("Page " + (i + 1), content.Transform, Centre, Vector2.Zero, ViewportSize);
            var card = BuildCard(page.Transform, Cards[i]);
            cards[i] = card.GameObject;
            // Only the final index makes the button, so play is null until the last pass and would
            // stay null if the table were empty.
            if (i == Cards.Length - 1) play = PlayButton(card.Transform);
        }

        // The pager is given the cards, not the pages that hold them. Dots are made from the same
        // count, so card i and dot i share an index.
        pager.contents = cards;
        pager.nextSceneLoaderButton = play;
        pager.selectedPage = TutorialArt.SelectedDot;
        pager.unselectedPage = TutorialArt.UnselectedDot;
        pager.pageSelectionIcons = Dots(root, Cards.Length);
        var previous = Turn(root, "Previous", pointsRight: false, out var previousArrow);
        var next = Turn(root, "Next", pointsRight: true, out var nextArrow);
        pager.prevButton = previous.GameObject;
        pager.nextButton = next.GameObject;

        var back = Corner(root, "Menu", "Menu", left: true);
        var skip = Corner(root, "Skip", "Skip", left: false);
        // The pager and the controls share the same objects: the play button is both the pager's
        // nextSceneLoaderButton and the controls' finish, and the arrows' buttons go to both.
        // Replacing one of them means updating both components.
        var controls = canvas.GameObject.AddComponent<TutorialControls>();
        controls.pager = pager;
        controls.previous = previous;
        controls.next = next;
        controls.previousArrow = previousArrow;
        controls.nextArrow = nextArrow;
        controls.finish = play;
        controls.skip = skip;
        controls.closing = closing;
        // The instance is looked up at the click, not while building, so Build does not depend on
        // a level manager existing yet.
        back.OnClick.AddListener(() => LevelManager.Instance.LeaveTutorial());
        var focus = canvas.GameObject.AddComponent<FocusScope>();
        focus.Arrows = FocusArrows.None; // the arrows turn the pages
        // Next holds the focus at the start, so Return can page forward without the mouse.
        focus.Default = next;
        controls.focus = focus;
    }

    /// <summary>A small pill in a top corner of the screen, either side of the title.</summary>
    private static Button Corner(Transform root, string name, string caption, bool left)
    {
        // The anchor's x picks the left or right edge, and the offset's sign flips with it so that
        // both pills move 40 units inwards.
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        var offset = new Vector2(left ? 40f : -40f, -40f); // from the corner to the button's own corner
        return StoryUi.Button(name, root, anchor, offset, new Vector2(220f, 100f), caption, StoryUi.Paper, StoryUi.Ink, 44);
    }

    /// <summary>
    /// Lays one card out from its top edge: the picture from 60 down, the heading from 815 to 925
    /// and the text from 935 to 1235 of the card's 1320 units. A taller picture or a longer heading
    /// would run into the part below it.
    /// </summary>
    private static RectTransform BuildCard(Transform page, Card card)
    {
        var image = StoryUi.Image("Card", page, Centre, Vector2.Zero, CardSize, StoryUi.Panel(CardSize, 56f, StoryUi.Paper, StoryUi.Mist, 6f));
        image.PreserveAspect = false;
        // The card and its picture let pointer input through to the clear image on the view;
        // otherwise a drag begun on a card would not reach the scroll view.
        image.RaycastTarget = false;
        var go = image.GameObject;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Animator>().Controller = StoryAnimations.Page;

        var field = StoryUi.Image("Picture", go.Transform, Top, new Vector2(0f, -60f), TutorialArt.FieldSize, TutorialArt.Field);
        field.RaycastTarget = false;
        // The pieces become children of the picture, so they move and fade together with the card.
        card.Draw(field.Transform);
        StoryUi.Label("Heading", go.Transform, card.Heading, Top, new Vector2(0f, -815f), new Vector2(860f, 110f), 66, StoryUi.Ink, bold: true);
        StoryUi.Label("Text", go.Transform, card.Body, Top, new Vector2(0f, -935f), new Vector2(800f, 300f), 46, StoryUi.Ink, TextAnchor.UpperCenter);
        return image.RectTransform!;
    }

    /// <summary>The last card's button; the tutorial's controls make it close the tutorial.</summary>
    private static Button PlayButton(Transform card)
    {
        // The button covers 90 to 240 units above the card's bottom, which is 1080 to 1230 from
        // its top and inside the text box starting at 935. The last card's text therefore has
        // about 145 units, or a few short lines, before it runs under the button. It starts
        // disabled, so that it cannot be pressed before its card has been shown.
        var button = StoryUi.Button("Play", card, Bottom, new Vector2(0f, 90f), new Vector2(600f, 150f), "Let's go!", StoryUi.Coral, Color.White, 60);
        button.Interactable = false;
        return button;
    }

    /// <summary>
    /// Returns the row, whose children are the dots in page order.
    /// </summary>
    private static GameObject Dots(Transform root, int count)
    {
        const float spacing = 56f;
        var row = StoryUi.Element("Page Dots", root, Bottom, new Vector2(0f, 140f), new Vector2(spacing * count, 60f));
        for (int i = 0; i < count; i++)
        {
            // Each dot is centred in its own 56-unit slot; half the dot's width is taken off
            // because the offset goes to its left edge. With eight cards the row is 448 wide and
            // the centres run from 28 to 420.
            var dot = StoryUi.Image("Dot " + (i + 1), row.Transform, new Vector2(0f, 0.5f), new Vector2(spacing * (i + 0.5f) - TutorialArt.DotSize.X / 2f, 0f), TutorialArt.DotSize, TutorialArt.UnselectedDot);
            dot.RaycastTarget = false;
        }
        return row.GameObject;
    }

    /// <summary>
    /// A page arrow beside the dots, placed from the bottom centre so that in a wide window it stays
    /// under the card's edge instead of drifting to the window's corner.
    /// </summary>
    private static Button Turn(Transform root, string name, bool pointsRight, out Image arrow)
    {
        // Half the 130-unit button added to 405 gives 470, half the card's width, so the outer
        // edges line up. The inner edges are at 340, so the row of dots can grow to twelve (336
        // each side) before it touches them.
        const float fromCentre = 405f; // 135 reference units in from the edge of the portrait frame
        var size = new Vector2(130f, 130f);
        // At 105 up and 130 high the button's middle is at 170, level with the middle of the dot
        // row (140 plus half of 60).
        var offset = new Vector2(pointsRight ? fromCentre : -fromCentre, 105f);
        var image = StoryUi.Image(name, root, Bottom, offset, size, StoryUi.Panel(size, size.Y, StoryUi.Paper, StoryUi.Mist, 6f));
        arrow = StoryUi.Picture("Chevron", image.Transform, Vector2.Zero, TutorialArt.ChevronSize, TutorialArt.Chevron(pointsRight));
        var button = image.GameObject.AddComponent<Button>();
        image.GameObject.AddComponent<ButtonBounce>();
        return button;
    }

    // The pictures: pieces placed on the field patch by grid steps from its centre node.

    private static Vector2 Node(float x, float y) => new(x * TutorialArt.GridStep, y * TutorialArt.GridStep);

    /// <summary>
    /// Adds a bobbing nimbi; differing phases keep several in one picture from moving in step. The
    /// image is returned so that a caller can tint it.
    /// </summary>
    private static Image Nimbi(Transform field, Sprite sprite, Vector2 at, float size = 150f, float phase = 0f)
    {
        var image = StoryUi.Picture("Nimbi", field, at, new Vector2(size), sprite);
        image.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Bob(1f, phase);
        return image;
    }

    /// <summary>
    /// Draws a straight wall between two nodes, either vertical or horizontal. The ends must share
    /// exactly the same x to count as vertical; anything else becomes a horizontal bar, so a
    /// slanted pair would come out wrong. One width is added to the length, which carries each end
    /// 11 units past its node and fills the corner where two walls meet.
    /// </summary>
    private static Image Wall(Transform field, Vector2 from, Vector2 to)
    {
        const float width = 22f;
        var size = from.X == to.X ? new Vector2(width, MathF.Abs(to.Y - from.Y) + width) : new Vector2(MathF.Abs(to.X - from.X) + width, width);
        var image = StoryUi.Picture("Wall", field, (from + to) / 2f, size, StoryUi.Panel(size, width, WallTemplates.WallColour));
        image.PreserveAspect = false;
        return image;
    }

    private static Image Marker(Transform field, Vector2 at) => StoryUi.Picture("Marker", field, at, TutorialArt.MarkerSize, TutorialArt.Marker);

    private static void Meet(Transform field)
    {
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(-2.3f, -1f), 230f);
        Nimbi(field, NimbiArt.Fire.Idle, Node(0.2f, 1.3f), 230f, 0.5f);
        Nimbi(field, NimbiArt.Ninja.Idle, Node(2.4f, -1.2f), 230f, 1f);
    }

    private static void Press(Transform field)
    {
        var marker = Marker(field, Node(0f, 0f));
        // The marker swells from 0.7 to 1.1, settles at 1 by 0.6 seconds and then rests until 1.2,
        // when the loop starts again. The repeated last key is what makes the pause.
        marker.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Loop("press", 1.2f,
            (0f, new Vector3(0.7f, 0.7f, 1f)), (0.35f, new Vector3(1.1f, 1.1f, 1f)), (0.6f, Vector3.One), (1.2f, Vector3.One));
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(-2.6f, 2f), 170f);
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(2.6f, -2f), 170f, 0.7f);
    }

    private static void Drag(Transform field)
    {
        Marker(field, Node(-2f, 0f));
        var arrow = StoryUi.Picture("Arrow", field, Node(-2f, 0f) + new Vector2(TutorialArt.ArrowSize.X / 2f, 0f), TutorialArt.ArrowSize, TutorialArt.Arrow);
        // With the pivot on its left edge, the arrow stretches rightwards out of the pressed node
        // when its x scale goes from 0.25 to 1. The position is set again because it refers to the
        // pivot, which now has to lie on the node itself.
        arrow.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        arrow.RectTransform.AnchoredPosition = Node(-2f, 0f);
        arrow.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Loop("drag", 1.6f,
            (0f, new Vector3(0.25f, 1f, 1f)), (0.45f, Vector3.One), (1.6f, Vector3.One));
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(2.4f, 2f), 170f);
    }

    private static void Release(Transform field)
    {
        // The wall's ends are equally far from node 0, so scaling it about its middle makes it
        // grow both ways from the marker there. It is full after 0.9 seconds and stands until 2.2.
        var wall = Wall(field, Node(-3.98f, 0f), Node(3.98f, 0f));
        wall.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Loop("grow", 2.2f,
            (0f, new Vector3(0f, 1f, 1f)), (0.9f, Vector3.One), (2.2f, Vector3.One));
        Marker(field, Node(0f, 0f)).Color = Color.White.WithAlpha(0.6f);
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(-1.8f, 2f), 170f);
        Nimbi(field, NimbiArt.Fire.Idle, Node(1.9f, -2f), 170f, 0.6f);
    }

    private static void Trap(Transform field)
    {
        // Each pair of walls meets at one node, (-2, -1) or (2, 1), and closes off a corner of the
        // field together with its edges. The nimbis inside use trapped sprites, while the ninja in
        // the open middle is still idle.
        Wall(field, Node(-2f, -3.48f), Node(-2f, -1f));
        Wall(field, Node(-3.98f, -1f), Node(-2f, -1f));
        Wall(field, Node(2f, 3.48f), Node(2f, 1f));
        Wall(field, Node(2f, 1f), Node(3.98f, 1f));
        Nimbi(field, NimbiArt.Ordinary.Trapped[0], Node(-3.05f, -2.3f), 190f);
        Nimbi(field, NimbiArt.Fire.Trapped[0], Node(3.05f, 2.3f), 190f, 0.8f);
        Nimbi(field, NimbiArt.Ninja.Idle, Node(0f, 0f), 180f, 0.4f);
    }

    private static void Careful(Transform field)
    {
        // The wall stops at 0.2, short of the right edge, and the burst sits just past its tip at
        // 1.1, so it reads as a growing wall that has hit a nimbi.
        Wall(field, Node(-3.98f, 0f), Node(0.2f, 0f));
        StoryUi.Picture("Pop", field, Node(1.1f, 0.1f), new Vector2(300f), NimbiArt.Ordinary.Explosion[2]);
        Nimbi(field, NimbiArt.Ordinary.Idle, Node(-2.5f, 2f), 170f);
        Nimbi(field, NimbiArt.Ordinary.Squash, Node(2.8f, -2f), 170f, 0.5f);
    }

    private static void Kinds(Transform field)
    {
        Wall(field, Node(-3.3f, -3.48f), Node(-3.3f, 3.48f));
        Nimbi(field, NimbiArt.Fire.Idle, Node(-1.6f, 0.4f), 210f);
        var back = StoryUi.Picture("Back At The Wall", field, Node(-2.55f, 0.4f), new Vector2(130f, 60f), TutorialArt.Arrow);
        // A negative x scale mirrors the arrow, which otherwise points right, so that it points
        // from the fire nimbi back to the wall at -3.3.
        back.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        StoryUi.Picture("Smoke", field, Node(2.1f, 0.3f), new Vector2(300f), NimbiArt.Smoke[1]);
        // Placed on the same node as the smoke and made 45 percent opaque, to show a ninja that is
        // hidden but still there.
        Nimbi(field, NimbiArt.Ninja.Idle, Node(2.1f, 0.3f), 210f, 0.5f).Color = Color.White.WithAlpha(0.45f);
    }

    /// <summary>
    /// Shows the same three kinds as the first card, now with their trapped sprites; the middle one
    /// stands a full grid step above its neighbours (0.6 against -0.4).
    /// </summary>
    private static void Ready(Transform field)
    {
        Nimbi(field, NimbiArt.Ordinary.Trapped[0], Node(-2.4f, -0.4f), 240f);
        Nimbi(field, NimbiArt.Fire.Trapped[0], Node(0f, 0.6f), 240f, 0.5f);
        Nimbi(field, NimbiArt.Ninja.Trapped[0], Node(2.4f, -0.4f), 240f, 1f);
    }
}
