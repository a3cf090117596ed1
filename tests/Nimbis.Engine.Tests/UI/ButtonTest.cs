/*
 * Clicks buttons by pointer and from code, and checks which clicks reach the listeners and which
 * make a sound. UiFixture supplies the host, canvas and elements, and a SilentAudioDevice counts
 * voices instead of playing them. The PressGuard tests advance the host by frames to let the
 * guard's 0.3 s run out.
 */
using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.UI;

namespace Nimbis.Engine.Tests.UI;

public class ButtonTest
{
    private readonly UiFixture _ui = new();
    private readonly SilentAudioDevice _device = new();

    public ButtonTest() => AudioSystem.For(_ui.Host).Device = _device;

    [Fact]
    public void EveryClickPlaysTheClickSoundUnlessTheButtonIsOffOrTheSoundIs()
    {
        var ui = UiSystem.For(_ui.Host);
        ui.ClickSound = new AudioClip("click", 1000, new float[40]);
        var button = _ui.Button("play", new Vector2(540, 960), new Vector2(200, 100));
        var heardAtClick = new List<int>();
        button.OnClick.AddListener(() => heardAtClick.Add(_device.VoiceCount));

        _ui.Press(new Vector2(540, 960));
        _ui.Release(new Vector2(540, 960));
        button.Click(); // from code, or a key, as a pointer
        // The listener sees the voice count before its own click adds one: 0, then 1, and 2 once
        // both are over.
        Assert.Equal(new[] { 0, 1 }, heardAtClick); // after the click's listeners
        Assert.Equal(2, _device.VoiceCount);

        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        AudioListener.Pause = true; // the sound switch is off: the click is not kept for later either
        button.Click();
        AudioListener.Pause = false;
        Assert.Equal(2, _device.VoiceCount);
        // Only the click with sound paused added a third call; the click on the disabled button
        // reached no listener.
        Assert.Equal(3, heardAtClick.Count);
    }

    [Theory]
    [InlineData(0, 1, 0)]   // pressed and released inside the guard
    [InlineData(10, 30, 0)] // pressed inside it, let go after it: still nothing
    [InlineData(18, 1, 1)]  // pressed after it (0.3 s is 18 frames)
    public void AGuardedDialogIgnoresPressesMadeInItsFirstMoments(int framesBeforePress, int framesHeld, int clicks)
    {
        var dialog = _ui.Element("dialog", new Vector2(540, 960), new Vector2(600, 400));
        // The dialog is inactive while the guard is added, so its time starts when the dialog is
        // shown below.
        dialog.GameObject.SetActive(false);
        dialog.GameObject.AddComponent<PressGuard>();
        var button = _ui.Button("quit", Vector2.Zero, new Vector2(200, 100), dialog.Transform);
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        dialog.GameObject.SetActive(true);

        _ui.Host.Run(framesBeforePress);
        _ui.Press(new Vector2(540, 960));
        _ui.Host.Run(framesHeld - 1);
        _ui.Release(new Vector2(540, 960));
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void KeysChooseNothingWhileAGuardIsArmedAndItCanBeArmedAgain()
    {
        var guard = _ui.Canvas.GameObject.AddComponent<PressGuard>();
        var button = _ui.Button("quit", new Vector2(540, 960), new Vector2(200, 100));
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // Ignored, as the guard is armed from the moment it is added. After 18 frames the next
        // click counts, and the one after Arm does not, which leaves one.
        button.Click();
        _ui.Host.Run(18);
        button.Click();
        guard.Arm();
        button.Click();
        Assert.Equal(1, clicked);
    }
}
