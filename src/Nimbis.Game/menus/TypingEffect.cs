using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Types a message into the text label on its object, one code unit at a time, each time the object
/// becomes active: 0.125 s per character and a full second after "?" and "!", in game time. At
/// levels 5 and 9 the nimbis' warnings replace the message set in the scene.
/// </summary>
public sealed class TypingEffect : Behaviour
{
    public const string LevelFiveMessage = "Hey! Do NOT mess with us!";
    public const string LevelNineMessage = "This is the final warning.";
    public const float CharacterWait = 0.125f;
    public const float PunctuationWait = 1.0f;

    internal Text? txt;

    /// <summary>The text to type; overwritten on activation at levels 5 and 9.</summary>
    public string message = "";

    private Coroutine? _typing;

    /// <summary>True from activation until the wait after the last character is over.</summary>
    public bool IsTyping => _typing is { IsDone: false };

    protected override void OnEnable()
    {
        txt = GetComponent<Text>();
        txt!.Value = "";
        int level = LevelManager.Instance.currentLevelNumber;
        if (level == 5) message = LevelFiveMessage;
        else if (level == 9) message = LevelNineMessage;
        _typing = StartCoroutine(PlayText(message));
    }

    private IEnumerator PlayText(string message)
    {
        Log.Info(message);
        foreach (char unit in message)
        {
            txt!.Value += unit;
            yield return new WaitForSeconds(unit is '?' or '!' ? PunctuationWait : CharacterWait);
        }
    }
}
