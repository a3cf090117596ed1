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
        Assert.Equal(new[] { 0, 1 }, heardAtClick); // after the click's listeners
        Assert.Equal(2, _device.VoiceCount);

        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        AudioListener.Pause = true; // the sound switch is off: the click is not kept for later either
        button.Click();
        AudioListener.Pause = false;
        Assert.Equal(2, _device.VoiceCount);
        Assert.Equal(3, heardAtClick.Count);
    }
}
