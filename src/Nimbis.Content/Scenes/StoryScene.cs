using Nimbis.Engine.Animation;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Scenes;

/// <summary>
/// The nimbis' interruption of levels 5 and 9: a canvas over the level, inactive until the player
/// shows it. It fades in over the cleared field, the sky flickers behind three angry nimbis, their
/// warning is typed out, and after a few seconds a button lets the player go on; left alone, the
/// story ends by itself once the flicker is over.
/// </summary>
public static class StoryScene
{
    /// <summary>Over the level and its controls, under the level banners (so the level-complete banner shows as the story fades).</summary>
    public const int SortingOrder = 14;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Whether a level is interrupted by the story once it is won.</summary>
    public static bool Interrupts(int level) => level is 5 or 9;

    /// <summary>Builds the story for a level's player, inactive; the player activates it.</summary>
    public static GameObject Build(Player player)
    {
        var root = new GameObject("Nimbi Interruption");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = Nimbis.Engine.UI.CanvasScaleMode.FitReference;
        canvas.SortingOrder = SortingOrder;
        _ = canvas.RectTransform;
        root.AddComponent<CanvasGroup>().Alpha = 0f;

        // The sky keeps its portrait frame in every window, like the field; bars fill the rest.
        StoryUi.Stretch("Story Bars", root.Transform).GameObject.AddComponent<Image>().Color = Backdrop.Bars;
        var frame = Canvas.DefaultReferenceResolution;
        var background = StoryUi.Element("Story Background", root.Transform, Centre, Vector2.Zero, frame).GameObject;
        var bg = background.AddComponent<Image>();
        bg.Sprite = StoryArt.StoryBackgrounds[0];
        background.SetActive(false);

        var captionSize = new Vector2(780f, 96f);
        var caption = StoryUi.Image("Caption", root.Transform, Centre, new Vector2(0f, frame.Y / 2f - 170f), captionSize,
            StoryUi.Panel(captionSize, captionSize.Y, new Color(0.08f, 0.06f, 0.16f, 0.45f)));
        caption.PreserveAspect = false;
        StoryUi.Label("Caption Text", caption.Transform, "The nimbis want a word with you...", Centre, Vector2.Zero, captionSize, 42, Color.White.WithAlpha(0.9f));
        AngryNimbis(root.Transform);
        var message = Speech(root.Transform);
        message.GameObject.AddComponent<TypingEffect>();
        StoryUi.Revealed(message);

        var story = root.AddComponent<OnStoryComplete>();
        story.player = player;
        story.bg = bg;
        story.bgs = StoryArt.StoryBackgrounds;
        var timeline = root.AddComponent<Animator>();
        timeline.Controller = StoryAnimations.Story;

        var go = StoryUi.Button("Continue", root.Transform, Centre, new Vector2(0f, 230f - frame.Y / 2f), new Vector2(560f, 140f),
            "Continue", StoryUi.Coral, Color.White, 56);
        go.GameObject.AddComponent<CanvasGroup>();
        root.AddComponent<FocusScope>(); // Return or Space continues, once the button has appeared
        go.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Appear(StoryAnimations.ContinueAfter);
        go.OnClick.AddListener(() =>
        {
            timeline.Play(StoryAnimations.EndedState); // fades out and takes every control away, so this runs once
            story.StoryComplete();
        });
        return root;
    }

    private static void AngryNimbis(Transform root)
    {
        var row = StoryUi.Element("Nimbis", root, Centre, new Vector2(0f, 260f), new Vector2(1000f, 400f));
        (NimbiFrames Kind, float X, float Y, float Size)[] nimbis =
        {
            (NimbiArt.Fire, -300f, -30f, 280f),
            (NimbiArt.Ninja, 300f, -30f, 280f),
            (NimbiArt.Ordinary, 0f, 20f, 360f),
        };
        for (int i = 0; i < nimbis.Length; i++)
        {
            var (kind, x, y, size) = nimbis[i];
            var image = StoryUi.Picture("Angry Nimbi", row.Transform, new Vector2(x, y), new Vector2(size), StoryArt.Angry(kind));
            image.GameObject.AddComponent<Animator>().Controller = StoryAnimations.Bob(1f, 0.4f * i);
        }
    }

    private static Text Speech(Transform root)
    {
        var size = new Vector2(940f, 300f);
        var bubble = StoryUi.Image("Speech", root, Centre, new Vector2(0f, -250f), size, StoryUi.Panel(size, 60f, StoryUi.Paper, StoryUi.Coral, 8f));
        bubble.PreserveAspect = false;
        var tail = new Vector2(90f, 60f);
        StoryUi.Picture("Speech Tail", bubble.Transform, new Vector2(0f, size.Y / 2f + 22f), tail, StoryUi.Tail(tail, StoryUi.Paper, StoryUi.Coral));
        return StoryUi.Label("Message", bubble.Transform, "", Centre, Vector2.Zero, size - new Vector2(70f, 40f), 62, StoryUi.Ink, bold: true);
    }
}
