using System.Runtime.CompilerServices;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// What one host has to draw: its listed cameras and renderers in draw order, and the screen
/// size. Cameras and renderers join when they are enabled on an active object and leave when they
/// are disabled, deactivated or destroyed. The lists are kept sorted in place, so reading them
/// every frame allocates nothing; walk them with an index (<c>for</c>), not <c>foreach</c>, and do
/// not add or remove renderers while walking them.
/// </summary>
public sealed class RenderRegistry
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    private static readonly ConditionalWeakTable<GameHost, RenderRegistry> Registries = new();
    private static readonly Comparison<Renderer> RendererOrder = CompareRenderers;
    private static readonly Comparison<Camera> CameraOrder = CompareCameras;
    private static RenderRegistry? s_last;

    private readonly GameHost _host;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private bool _renderersSorted = true;
    private bool _camerasSorted = true;

    private RenderRegistry(GameHost host) => _host = host;

    public static RenderRegistry For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var last = s_last;
        if (last is not null && ReferenceEquals(last._host, host)) return last;
        var registry = Registries.GetValue(host, h => new RenderRegistry(h));
        s_last = registry;
        return registry;
    }

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>Listed renderers by sorting order, ties in creation order: the order to draw them in.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (!_renderersSorted)
            {
                _renderers.Sort(RendererOrder);
                _renderersSorted = true;
            }
            return _renderers;
        }
    }

    /// <summary>Listed cameras by depth, ties in creation order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                _cameras.Sort(CameraOrder);
                _camerasSorted = true;
            }
            return _cameras;
        }
    }

    /// <summary>The first listed camera tagged "MainCamera", else the first listed one, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The backend reports the window's size here every frame; sizes below 1 are taken as 1.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        _renderersSorted = false;
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        _cameras.Add(camera);
        _camerasSorted = false;
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void MarkRenderersUnsorted() => _renderersSorted = false;

    internal void MarkCamerasUnsorted() => _camerasSorted = false;

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private static int CompareCameras(Camera a, Camera b)
    {
        int byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
