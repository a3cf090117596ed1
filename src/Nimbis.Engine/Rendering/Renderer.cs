using Nimbis.Engine.Core;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// Base of the world renderers. While enabled on an active object a renderer is listed in its
/// host's <see cref="RenderRegistry"/>, which the backend draws each frame in sorting order, ties
/// kept in creation order. Disabling the renderer or deactivating its object hides it at once.
/// </summary>
public abstract class Renderer : SwitchableComponent
{
    private static long s_nextSequence;

    private int _sortingOrder;
    private RenderRegistry? _registry;

    /// <summary>Creation order of renderers; breaks ties between equal sorting orders.</summary>
    internal long Sequence { get; } = Interlocked.Increment(ref s_nextSequence);

    /// <summary>Higher orders are drawn later, over lower ones; usually 0.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _registry?.MarkRenderersUnsorted();
        }
    }

    /// <summary>True while the renderer is listed for drawing (enabled, on an active, live object).</summary>
    public bool IsListed => _registry is not null;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds Bounds { get; }

    internal override void EngineEnable()
    {
        _registry = RenderRegistry.For(GameHost.Require());
        _registry.Add(this);
    }

    internal override void EngineDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
