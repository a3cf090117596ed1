/*
 * Checks which renderers the host's RenderRegistry lists and in what order. Make creates a named
 * object with a renderer, and Order joins the listed names into one string, so a single comparison
 * covers membership, sequence and duplicates. The tests then change sorting order, enabled state,
 * activity or lifetime and read the list again, mostly without stepping a frame. The last test
 * measures that reading the camera and renderer lists costs no allocation.
 */
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Engine.Tests.Rendering;

public class RenderRegistryTest
{
    private readonly GameHost _host = new() { RethrowExceptions = true };

    private RenderRegistry Registry => RenderRegistry.For(_host);

    private static T Make<T>(string name, int order = 0) where T : Renderer, new()
    {
        var renderer = new GameObject(name).AddComponent<T>();
        // Assigned after the component has been added, so the registry has to follow a later
        // change of SortingOrder.
        renderer.SortingOrder = order;
        return renderer;
    }

    private string Order() => string.Join(" ", Registry.Renderers.Select(r => r.GameObject.Name));

    [Fact]
    public void DrawOrderIsSortingOrderThenCreation()
    {
        Make<SpriteRenderer>("a");
        var b = Make<LineRenderer>("b", 2);
        Make<SpriteRenderer>("c");
        Make<LineRenderer>("d", -1);
        // The orders are d -1, a 0, c 0 and b 2; a precedes c because it was created first.
        Assert.Equal("d a c b", Order());

        b.SortingOrder = 0;
        Assert.Equal("d a b c", Order()); // ties go back to creation order, not insertion order
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveLiveObjectsAreListed()
    {
        var a = Make<SpriteRenderer>("a");
        var b = Make<LineRenderer>("b");
        var c = Make<SpriteRenderer>("c");
        var child = new GameObject("child").AddComponent<SpriteRenderer>();
        // The child stays active itself, yet it must leave the list when its parent c is switched
        // off.
        child.Transform.SetParent(c.Transform);

        b.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal("a", Order());
        Assert.False(child.IsListed);

        b.Enabled = true;
        c.GameObject.SetActive(true);
        Assert.Equal("a b c child", Order());

        EngineObject.Destroy(a.GameObject);
        Assert.Equal("a b c child", Order()); // destruction waits for the end of the frame
        // Ends the frame, which carries out the pending destruction of a.
        _host.Step(1f / 60f);
        Assert.Equal("b c child", Order());

        // Takes c and its child off the list together, leaving b as the one entry.
        c.GameObject.SetActive(false);
        b.Enabled = false;
        b.Enabled = true; // toggling while listed keeps one entry
        Assert.Equal("b", Order());
    }

    [Fact]
    public void ARendererOnAnObjectBuiltInactiveJoinsWhenTheObjectWakes()
    {
        var template = new Template("thing", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<LineRenderer>();
            // Switched off inside the builder, after the renderer was added, so the instance must
            // not show up in the list yet.
            root.SetActive(false);
            return root;
        });
        var built = EngineObject.Instantiate(template);
        Assert.Equal("", Order());
        // Waking the object is enough to list it; no frame has to pass.
        built.SetActive(true);
        Assert.Equal("root", Order());
    }

    [Fact]
    public void WalkingTheListsEveryFrameAllocatesNothing()
    {
        var renderers = new List<Renderer>();
        // The orders cycle through 0, 1 and 2, so the list differs from creation order and needs
        // real sorting.
        for (int i = 0; i < 50; i++) renderers.Add(Make<SpriteRenderer>($"s{i}", i % 3));
        new GameObject("cam").AddComponent<Camera>();

        float Walk()
        {
            float sum = 0f;
            var cameras = Registry.Cameras;
            // Indexed loops are used because a foreach through an interface can allocate its
            // enumerator and spoil the measurement.
            for (int c = 0; c < cameras.Count; c++) sum += cameras[c].OrthographicSize;
            var list = Registry.Renderers;
            for (int i = 0; i < list.Count; i++) sum += list[i].SortingOrder;
            return sum;
        }

        // A first walk gets one-time allocations out of the way before the counter is read.
        Walk();
        renderers[0].SortingOrder = 5; // a re-sort too
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
