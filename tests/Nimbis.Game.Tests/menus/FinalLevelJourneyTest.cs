/*
 * Plays a final scene from loading to its end and checks the dialogue, the nimbis' reactions, the
 * framing and the reduced-motion variant. Enter loads the scene, after which tests find its
 * objects by name and wait with RunUntil, since the question is typed out over time. Answers can
 * be pressed once they are interactable and the press guard has let go, so both conditions are
 * awaited before each click. The game's log serves as the record of which lines were spoken and
 * how often.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The content's final scenes played with the pointer, from the level manager's hand-over to the menu.</summary>
public sealed class FinalLevelJourneyTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameHost Host => _game.Host;

    /// <summary>
    /// The scene must be registered under its name, and the level number set to the final one,
    /// before LoadScene is called. Two steps then let the load finish, which the state check
    /// confirms.
    /// </summary>
    private void Enter(int which)
    {
        _game.StartResident();
        string name = SceneNames.Final(which);
        Host.Scenes.Register(name, FinalScene.Numbered(which));
        LevelManager.Instance.currentLevelNumber = LevelManager.FinalLevelNumber;
        GameManager.Instance.LoadScene(name);
        _game.Step(2);
        Assert.Equal(LevelState.LEVELSTART, GameManager.Instance.CurrentLevelState);
    }

    private static Button Answer(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>Runs until <paramref name="condition"/> holds, at most 30 s; whether it held.</summary>
    private bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, 30 * 60);

    /// <summary>
    /// Reads the line on screen as it stands, so it holds the whole question only once typing has
    /// ended.
    /// </summary>
    private string LastTyped => GameObject.Find("Line")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheNimbisAskUntilTheAnswerIsYesThenTheGameGoesBackToTheMenuInArcadeMode(int which)
    {
        Enter(which);
        var script = GameObject.Find("Final Player")!.GetComponent<FinalPlayerScript>()!;
        var renderers = script.nimbis.Select(n => n.GetComponent<SpriteRenderer>()!).ToArray();
        // The sprites from before the hover are kept in order, so the later comparison shows that
        // each nimbi gets back its own calm face and not just some calm face.
        var calm = renderers.Select(r => r.Sprite).ToArray();
        Button yes = Answer("Yes"), no = Answer("No");
        // The answers are locked while the question is still being typed.
        Assert.False(yes.IsInteractable());

        Assert.True(RunUntil(() => yes.IsInteractable() && !PressGuard.Blocks(yes.GameObject))); // a question takes no press at first
        string question = LastTyped;
        Assert.EndsWith("?", question);
        Assert.True(_game.Logged.Messages.Count(m => m == question) == 1);

        Host.Input.MovePointer(CentreOf(no));
        _game.Step();
        Assert.All(renderers, r => Assert.Contains("angry", r.Sprite!.Name));
        // Moves the pointer to the window's corner, away from the button, to end the hover.
        Host.Input.MovePointer(Vector2.Zero);
        _game.Step();
        Assert.Equal(calm, renderers.Select(r => r.Sprite));

        // A No is logged, locks both answers at once and has the same question typed again, which
        // is why its log count rises from 1 to 2.
        Host.Click(no);
        Assert.Equal(1, _game.Logged.Count("no."));
        Assert.False(yes.IsInteractable());
        Assert.True(RunUntil(() => yes.IsInteractable() && !PressGuard.Blocks(yes.GameObject))); // a question takes no press at first
        Assert.Equal(question, LastTyped);
        Assert.Equal(2, _game.Logged.Messages.Count(m => m == question));

        Host.Click(yes);
        Assert.Equal(1, _game.Logged.Count("YES!!"));
        // Each nimbi gets one burst as a child object. After 1.5 s the nimbis have no children
        // left, so the bursts clean up after themselves.
        Assert.All(script.nimbis, n => Assert.Single(n.Transform.Children, c => c.GameObject.Name == "Confetti"));
        _game.Host.RunFor(1.5f, GameFixture.Frame);
        Assert.All(script.nimbis, n => Assert.Empty(n.Transform.Children));
        Host.Click(yes); // the answers are gone once the nimbis have their yes
        Assert.Equal(1, _game.Logged.Count("YES!!"));

        Assert.True(RunUntil(() => _game.Logged.Messages.Contains("[HomePageLoader] Last level ended ")));
        var manager = GameManager.Instance;
        Assert.Equal(GameState.PREGAME, manager.CurrentGameState);
        Assert.True(manager.arcadeOn);
        // Enter had set the final level's number, so reading 1 here shows that the ending resets
        // it.
        Assert.Equal(1, LevelManager.Instance.currentLevelNumber);
        _game.Step(2);
        Assert.Null(Host.Scenes.GetSceneByName(SceneNames.Final(which)));
    }

    /// <summary>
    /// In every window the scene shows the level's portrait frame: no nimbi is cropped, the dialogue
    /// sits under them inside the view, and the backdrop reaches past the view by more than a shake on
    /// every side, in the field's wash to its last row (a shaken camera once showed the strip's colour).
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(320, 1150)]
    public void EveryWindowShowsTheWholeSceneAndAShakeShowsNoEdge(int width, int height)
    {
        Enter(1);
        Nimbis.Engine.Rendering.Screen.SetResolution(width, height);
        _game.Step();
        var camera = Camera.Main!;
        var view = camera.PixelRect;
        var script = GameObject.Find("Final Player")!.GetComponent<FinalPlayerScript>()!;
        foreach (var nimbi in script.nimbis)
        {
            var renderer = nimbi.GetComponent<SpriteRenderer>()!;
            // Half the sprite's drawn width in world units. Projecting the points that far left
            // and right of the nimbi's centre tests its edges, since a centre inside the view
            // could still belong to a cropped nimbi.
            float half = renderer.Sprite!.WorldSize.X * FinalScene.NimbiScale / 2f;
            var left = camera.WorldToScreenPoint(nimbi.Transform.Position - new Vector3(half, 0f, 0f));
            var right = camera.WorldToScreenPoint(nimbi.Transform.Position + new Vector3(half, 0f, 0f));
            Assert.True(view.Contains(new Vector2(left.X, left.Y)) && view.Contains(new Vector2(right.X, right.Y)),
                $"{nimbi.Name} at {nimbi.Transform.Position} reaches out of the view {view}");
        }
        var dialogue = script.UIToShake!.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(view.Contains(dialogue.Min) && view.Contains(dialogue.Max), $"dialogue {dialogue} out of the view {view}");

        var backdrop = GameObject.Find("Backdrop")!.GetComponent<SpriteRenderer>()!.Sprite!;
        // The camera's allowance for a shake, in world units. Half the backdrop must reach at
        // least this far beyond the camera's half extents: a half width of 3, for example, needs a
        // backdrop 7 wide.
        const float shake = 0.5f;
        Assert.True(backdrop.WorldSize.X / 2f >= camera.OrthographicHalfWidth + shake);
        Assert.True(backdrop.WorldSize.Y / 2f >= camera.OrthographicSize + shake);
        Color32 strip = Backdrop.Ground;
        // Searches the backdrop's pixels for the ground colour, so a single stray row of it fails
        // the test.
        Assert.DoesNotContain(strip, backdrop.Rasterize());
    }

    [Fact]
    public void UnderReducedMotionNoShakesTheCameraStillAndYesBurstsOnce()
    {
        Enter(1);
        // Switched on after the scene has loaded, so the setting has to be honoured by a scene
        // that is already running.
        GameSettings.SetReducedMotion(true);
        var script = GameObject.Find("Final Player")!.GetComponent<FinalPlayerScript>()!;
        var camera = Camera.Main!.Transform;
        var still = camera.Position;
        Button yes = Answer("Yes"), no = Answer("No");
        Assert.True(RunUntil(() => yes.IsInteractable() && !PressGuard.Blocks(yes.GameObject)));

        Host.Click(no);
        Assert.Equal(1, _game.Logged.Count("no."));
        // Compares the position exactly on each of 30 frames, so even a tiny or brief shake is
        // caught.
        for (int frame = 0; frame < 30; frame++)
        {
            _game.Step();
            Assert.Equal(still, camera.Position);
        }
        Assert.True(RunUntil(() => yes.IsInteractable() && !PressGuard.Blocks(yes.GameObject)));
        Host.Click(yes);
        // Sums over the nimbis: one burst in the whole scene, where full motion gives one to each
        // nimbi.
        Assert.Equal(1, script.nimbis.Sum(n => n.Transform.Children.Count(c => c.GameObject.Name == "Confetti")));
    }
}
