using System.Collections;
using Nimbis.Engine.Routines;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Runs the conversation of a final scene: types the nimbis' lines one after another, then asks
/// the question and shows the two answers. "No" gets a retort and the question again; "yes" gets
/// the nimbis' reply and, a moment later, activates the closing object that returns to the menu.
/// The answers' effects on the nimbis, camera and dialogue are the final-player script's.
/// </summary>
public sealed class FinalDialogue : Behaviour
{
    /// <summary>Seconds a typed line stays before the next.</summary>
    public const float LinePause = 1f;

    /// <summary>Seconds from the end of the reply to "yes" until the scene closes.</summary>
    public const float CloseDelay = 2.5f;

    public const float AnswerFadeSeconds = 0.3f;

    public TypingEffect? line;
    public string[] intro = Array.Empty<string>();
    public string question = "";
    public string noReply = "";
    public string yesReply = "";
    public CanvasGroup? answers;
    public GameObject? closing;

    private bool _busy = true;
    private bool _answered;

    /// <summary>Bound to the "no" answer, after the final-player script has had it.</summary>
    public void OnNo()
    {
        if (_busy || _answered) return;
        StartCoroutine(Retort());
    }

    /// <summary>Bound to the "yes" answer, after the final-player script has had it.</summary>
    public void OnYes()
    {
        if (_busy || _answered) return;
        _answered = true;
        StartCoroutine(Farewell());
    }

    protected override void Start()
    {
        ShowAnswers(false);
        StartCoroutine(Converse());
    }

    private IEnumerator Converse()
    {
        foreach (var text in intro)
        {
            yield return Say(text);
            yield return new WaitForSeconds(LinePause);
        }
        yield return Ask();
    }

    private IEnumerator Retort()
    {
        ShowAnswers(false);
        yield return Say(noReply);
        yield return new WaitForSeconds(LinePause);
        yield return Ask();
    }

    private IEnumerator Farewell()
    {
        ShowAnswers(false);
        yield return Say(yesReply);
        yield return new WaitForSeconds(CloseDelay);
        closing?.SetActive(true);
    }

    private IEnumerator Ask()
    {
        yield return Say(question);
        ShowAnswers(true);
    }

    /// <summary>Types a line by activating the typing label afresh, and waits until it is typed out.</summary>
    private IEnumerator Say(string text)
    {
        var typing = line!;
        typing.GameObject.SetActive(false);
        typing.message = text;
        typing.GameObject.SetActive(true);
        yield return new WaitUntil(() => !typing.IsTyping);
    }

    private void ShowAnswers(bool shown)
    {
        _busy = !shown;
        if (answers == null) return;
        answers.Interactable = shown;
        answers.BlocksRaycasts = shown;
        if (shown) answers.GetComponent<PressGuard>()?.Arm(); // the question comes by itself, after the typing
        if (shown) StartCoroutine(FadeAnswersIn());
        else answers.Alpha = 0f;
    }

    private IEnumerator FadeAnswersIn()
    {
        while (answers!.Alpha < 1f && !_busy)
        {
            answers.Alpha += Time.DeltaTime / AnswerFadeSeconds;
            yield return null;
        }
    }
}
