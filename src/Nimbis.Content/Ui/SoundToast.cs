using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>The note the mute key shows at the top of the view: "Sound on" or "Sound off" on a dark pill.</summary>
public static class SoundToast
{
    /// <summary>Over everything, the pause menu included.</summary>
    public const int SortingOrder = 40;

    public static SoundSwitchToast Build()
    {
        var canvas = UiBuilder.Canvas("Sound Note", SortingOrder);
        canvas.FitsMainCameraView = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;

        var pill = UiBuilder.Element("Pill", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), HudArt.NoteSize);
        var face = pill.GameObject.AddComponent<Image>();
        face.Sprite = HudArt.NotePill;
        face.RaycastTarget = false;
        var label = UiBuilder.Label("Label", pill.Transform, SoundSwitchToast.SoundOnText, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), HudArt.NoteSize, 56, HudPalette.White, bold: true);
        label.RaycastTarget = false;

        var toast = canvas.GameObject.AddComponent<SoundSwitchToast>();
        toast.label = label;
        toast.group = group;
        return toast;
    }
}
