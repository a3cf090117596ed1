using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Scenes;

/// <summary>A scene with nothing but wall drawing: a main camera over an empty play field, to draw walls in.</summary>
public static class WallPlayground
{
    public const float OrthographicSize = 8f;

    public static readonly Color Background = Color.FromHex("#F4EDE2");

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Background;
        WallTemplates.CreateDrawing(cameraObject.Transform.Position);
    }
}
