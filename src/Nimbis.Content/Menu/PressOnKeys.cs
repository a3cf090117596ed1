using Nimbis.Engine.Input;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Menu;

/// <summary>
/// Clicks the button on its object when one of its keys goes down, as a press of the pointer would:
/// only while the button takes clicks (so not while the menu fades or is faded out).
/// </summary>
public sealed class PressOnKeys : Behaviour
{
    public KeyCode[] Keys = { KeyCode.Return, KeyCode.Space };

    protected override void Update()
    {
        foreach (var key in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            GetComponent<Button>()?.Click();
            return;
        }
    }
}
