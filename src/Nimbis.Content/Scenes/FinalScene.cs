using Nimbis.Engine.Animation;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Scenes;

/// <summary>
/// The two final scenes, one of which follows level 10: the nimbis gather over the play field and
/// put their question to the player. "Level Final 1" is for a player who trapped 25 nimbis or more,
/// "Level Final 2" for one who trapped fewer. Pointing at "no" angers them, choosing it shakes the
/// screen, and choosing "yes" showers them in confetti before the game returns to the menu in
/// arcade mode.
/// </summary>
public static class FinalScene
{
    /// <summary>Over the play field, under the pause menu.</summary>
    public const int SortingOrder = 12;

    /// <summary>The nimbis' size over the field: half again their size in play.</summary>
    public const float NimbiScale = 1.5f;

    /// <summary>
    /// The dialogue hangs under a frame scaled by this, with its own scale undone, so that a shake of
    /// half a unit on its local position moves it by this many half reference pixels, like the camera's.
    /// </summary>
    public const float ShakeFrameScale = 40f;

    public const int ConfettiSortingOrder = 20;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>What one final scene says and who says it.</summary>
    private sealed record Ending(string[] Intro, string Question, string NoReply, string YesReply, (NimbiFrames Kind, float X, float Y)[] Nimbis);

    private static readonly Ending Catcher = new(
        Intro: new[] { "We warned you. Twice!", "And still you\ntrapped us all..." },
        Question: "Will you stay and\nplay with us?",
        NoReply: "Wrong answer!",
        YesReply: "Yay! Then catch us\nif you can!",
        Nimbis: new[]
        {
            (NimbiArt.Ordinary, -1.95f, 2.7f), (NimbiArt.Fire, -0.65f, 2.85f), (NimbiArt.Ninja, 0.65f, 2.85f), (NimbiArt.Ordinary, 1.95f, 2.7f),
            (NimbiArt.Fire, -1.3f, 1.45f), (NimbiArt.Ordinary, 0f, 1.55f), (NimbiArt.Ninja, 1.3f, 1.45f),
        });

    private static readonly Ending Friend = new(
        Intro: new[] { "Only a few of us got trapped.", "Maybe you never\nwanted to catch us." },
        Question: "Will you be our friend?",
        NoReply: "Hmph! Think again.",
        YesReply: "Friends forever! Let's play!",
        Nimbis: new[] { (NimbiArt.Fire, -1.5f, 2.1f), (NimbiArt.Ordinary, 0f, 2.35f), (NimbiArt.Ninja, 1.5f, 2.1f) });

    /// <summary>A burst of paper bits that removes itself once played.</summary>
    public static Template Confetti { get; } = new("Confetti", () =>
    {
        var go = new GameObject("Confetti");
        go.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = StoryArt.Confetti[0];
        renderer.SortingOrder = ConfettiSortingOrder;
        go.AddComponent<Animator>().Controller = StoryAnimations.Confetti;
        go.AddComponent<DestroyAfterAnimation>();
        return go;
    });

    /// <summary>The builder of "Level Final 1" (1) or "Level Final 2" (2).</summary>
    public static Action<Scene> Numbered(int which) => _ => Build(which == 1 ? Catcher : Friend);

    private static void Build(Ending ending)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = LevelScene.OrthographicSize;
        // The level's portrait frame, so that no window shape crops the nimbis or moves them off the dialogue.
        camera.Aspect = LevelScene.FieldAspect;
        camera.BackgroundColor = Backdrop.Bars;

        // Larger than the view by more than a shake on every side, so the shaken camera never shows its edge.
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Backdrop.For(LevelScene.OrthographicSize * LevelScene.FieldAspect + 1f, LevelScene.OrthographicSize + 1f);
        backdrop.SortingOrder = -100;

        var nimbis = new GameObject[ending.Nimbis.Length];
        var angry = new Sprite[nimbis.Length];
        for (int i = 0; i < nimbis.Length; i++)
        {
            var (kind, x, y) = ending.Nimbis[i];
            var go = new GameObject(kind == NimbiArt.Ordinary ? "Nimbi" : kind == NimbiArt.Fire ? "Fire Nimbi" : "Ninja Nimbi");
            go.Transform.Position = new Vector3(x, y, 0f);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = kind.Idle;
            renderer.SortingOrder = NimbiTemplates.NimbiSortingOrder;
            go.AddComponent<Animator>().Controller = StoryAnimations.Bob(NimbiScale, 0.37f * i); // scale only: the pictures are the script's
            nimbis[i] = go;
            angry[i] = StoryArt.Angry(kind);
        }

        var canvas = UiBuilder.Canvas("Final Dialogue", SortingOrder);
        var frame = StoryUi.Element("Dialogue Frame", canvas.Transform, Centre, new Vector2(0f, -430f), Vector2.Zero);
        frame.Transform.LocalScale = new Vector3(ShakeFrameScale, ShakeFrameScale, 1f);
        var size = new Vector2(980f, 680f);
        var dialogue = StoryUi.Image("Dialogue", frame.Transform, Centre, Vector2.Zero, size, StoryUi.Panel(size, 64f, StoryUi.Paper, StoryUi.Mist, 8f));
        dialogue.PreserveAspect = false;
        dialogue.Transform.LocalScale = new Vector3(1f / ShakeFrameScale, 1f / ShakeFrameScale, 1f);
        var tail = new Vector2(90f, 60f);
        StoryUi.Picture("Speech Tail", dialogue.Transform, new Vector2(0f, size.Y / 2f + 22f), tail, StoryUi.Tail(tail, StoryUi.Paper, StoryUi.Mist));

        // Hung from its top and broken by hand where a line is long, so a line being typed neither
        // jumps up when it reaches its second row nor leaves one word alone there.
        var line = StoryUi.Label("Line", dialogue.Transform, "", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(880f, 220f), 64, StoryUi.Ink,
            TextAnchor.UpperCenter, bold: true);
        var typing = line.GameObject.AddComponent<TypingEffect>();
        StoryUi.Revealed(line);
        line.GameObject.SetActive(false);

        var answers = StoryUi.Element("Answers", dialogue.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(880f, 160f));
        var group = answers.GameObject.AddComponent<CanvasGroup>();
        answers.GameObject.AddComponent<FocusScope>().Arrows = FocusArrows.Horizontal;
        answers.GameObject.AddComponent<PressGuard>().ArmOnEnable = false;
        var yes = StoryUi.Button("Yes", answers.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400f, 150f), "Yes!", StoryUi.Leaf, Color.White, 62);
        var no = StoryUi.Button("No", answers.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(400f, 150f), "No", StoryUi.Coral, Color.White, 62);

        var closing = new GameObject("Home Page Loader");
        closing.SetActive(false);
        closing.AddComponent<HomePageLoader>();

        var scripts = new GameObject("Final Player");
        var final = scripts.AddComponent<FinalPlayerScript>();
        final.UIToShake = dialogue.GameObject;
        final.nimbis = nimbis;
        final.angryNimbiSpiretes = angry;
        final.confetti = Confetti;
        var talk = scripts.AddComponent<FinalDialogue>();
        talk.line = typing;
        talk.intro = ending.Intro;
        talk.question = ending.Question;
        talk.noReply = ending.NoReply;
        talk.yesReply = ending.YesReply;
        talk.answers = group;
        talk.closing = closing;

        no.PointerEnter.AddListener(final.onNoHoverIn);
        no.PointerExit.AddListener(final.onNoHoverOut);
        no.OnClick.AddListener(final.onNoSelected);
        no.OnClick.AddListener(talk.OnNo);
        yes.OnClick.AddListener(final.onYesSelected);
        yes.OnClick.AddListener(talk.OnYes);
    }
}
