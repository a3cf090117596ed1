/*
 * Tests the final player script alone, on a hand-built camera, dialogue and two nimbis in place of
 * the content's scene. The constructor creates these before it activates the script's object,
 * because the script remembers pictures and positions at creation. The tests then call its hover
 * and answer methods directly and run frames to watch the shakes, the sprites and the confetti.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

public sealed class FinalLevelTest : IDisposable
{
    /// <summary>
    /// Neither home is the origin, so a shake that ended at zero would be noticed. The camera is
    /// compared by world position, the dialogue by local position.
    /// </summary>
    private static readonly Vector3 CameraHome = new(0f, 0f, -10f);
    private static readonly Vector3 DialogueHome = new(3f, -4f, 0f);
    private static readonly Sprite[] Calm = Sprites("calm", 2);
    /// <summary>
    /// One more picture than there are nimbis: the third is never given out by the hover, so a test
    /// can use it as a foreign picture.
    /// </summary>
    private static readonly Sprite[] Angry = Sprites("angry", 3);
    private static readonly Template Confetti = new("Confetti", () => new GameObject("Confetti"));

    private readonly GameFixture _game = new();
    private readonly Camera _camera;
    private readonly GameObject _dialogue;
    private readonly GameObject[] _nimbis;
    private readonly FinalPlayerScript _script;

    public FinalLevelTest()
    {
        _game.StartResident();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraHome;
        _camera = cameraObject.AddComponent<Camera>();
        _dialogue = new GameObject("Dialogue");
        _dialogue.Transform.LocalPosition = DialogueHome;
        _nimbis = Calm.Select((sprite, i) =>
        {
            var nimbi = new GameObject("Nimbi " + i);
            nimbi.AddComponent<SpriteRenderer>().Sprite = sprite;
            return nimbi;
        }).ToArray();

        var holder = new GameObject("Final Player");
        holder.SetActive(false); // so that its creation hook sees the values set here
        _script = holder.AddComponent<FinalPlayerScript>();
        _script.UIToShake = _dialogue;
        _script.nimbis = _nimbis;
        _script.angryNimbiSpiretes = Angry;
        _script.confetti = Confetti;
        holder.SetActive(true);
    }

    public void Dispose() => _game.Dispose();

    private static Sprite[] Sprites(string name, int count) =>
        Enumerable.Range(0, count).Select(i => Sprite.FromPixels(name + i, 1, 1, (_, _) => Color.White)).ToArray();

    private Sprite?[] Shown() => _nimbis.Select(n => n.GetComponent<SpriteRenderer>()!.Sprite).ToArray();

    private void RunFor(float seconds) => _game.Host.RunFor(seconds, GameFixture.Frame);

    [Fact]
    public void PointingAtNoAngersEveryNimbiAndLeavingItRestoresTheirPicturesFromCreation()
    {
        // Changed after creation, so the first nimbi must come back to Calm[0] and not to the
        // picture it had just before the hover.
        _nimbis[0].GetComponent<SpriteRenderer>()!.Sprite = Angry[2];

        _script.onNoHoverIn();
        Assert.Equal(new Sprite?[] { Angry[0], Angry[1] }, Shown());
        _script.onNoHoverOut();
        Assert.Equal(Calm, Shown());
    }

    [Fact]
    public void ChoosingNoTwiceRestartsBothShakesAndTheyEndOnTheirPlacesFromCreation()
    {
        _script.onNoSelected();
        RunFor(0.3f);
        Assert.NotEqual(CameraHome, _camera.Transform.Position);
        Assert.NotEqual(DialogueHome, _dialogue.Transform.LocalPosition);

        _script.onNoSelected();
        // A shake lasts 0.5 seconds. The first would end at 0.5 and the second, begun at 0.3, ends
        // at 0.8; this point is 0.6.
        RunFor(0.3f); // past the end of the first shake, inside the second
        Assert.NotEqual(CameraHome, _camera.Transform.Position);
        var offset = _dialogue.Transform.LocalPosition - DialogueHome;
        // Measured from the place at creation: had the second shake started from the displaced
        // dialogue, the offsets could add up beyond 0.5.
        Assert.InRange(MathF.Abs(offset.X), 0f, 0.5f);
        Assert.InRange(MathF.Abs(offset.Y), 0f, 0.5f);

        // Reaches 0.85 seconds, just past the end of the second shake.
        RunFor(0.25f);
        Assert.Equal(CameraHome, _camera.Transform.Position);
        Assert.Equal(DialogueHome, _dialogue.Transform.LocalPosition);
        Assert.Equal(2, _game.Logged.Count("no."));
    }

    [Fact]
    public void WhilePausedTheShakesDoNotRunOut()
    {
        var manager = GameManager.Instance;
        manager.TogglePause(); // PREGAME to RUNNING
        _script.onNoSelected();
        RunFor(0.1f);
        manager.TogglePause();
        // Twice the length of a shake, so it would be over by now if paused time counted.
        RunFor(1f);
        Assert.NotEqual(CameraHome, _camera.Transform.Position);
        Assert.NotEqual(DialogueHome, _dialogue.Transform.LocalPosition);

        manager.TogglePause();
        RunFor(0.3f); // 0.4 s of the shake were left at the pause
        Assert.NotEqual(CameraHome, _camera.Transform.Position);
        // 0.3 + 0.15 = 0.45 seconds since resuming, more than the 0.4 that were left.
        RunFor(0.15f);
        Assert.Equal(CameraHome, _camera.Transform.Position);
        Assert.Equal(DialogueHome, _dialogue.Transform.LocalPosition);
    }

    [Fact]
    public void ChoosingYesTwiceGivesEveryNimbiTwoBurstsOfConfetti()
    {
        // No frame runs between the calls or before the count, so both bursts are still there.
        _script.onYesSelected();
        _script.onYesSelected();
        Assert.All(_nimbis, n => Assert.Equal(2, n.Transform.Children.Count(c => c.GameObject.Name == "Confetti")));
        Assert.Equal(2, _game.Logged.Count("YES!!"));
    }
}
