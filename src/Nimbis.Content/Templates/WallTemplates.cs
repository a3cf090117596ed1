using Nimbis.Engine.Audio;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Templates;

/// <summary>
/// Scene data of wall drawing, for any scene where walls are drawn: the wall template the spawner
/// instantiates, and the objects a drawing scene needs beside it (the drag arrow, the grid marker,
/// the screen-edge border, the bottom strip and the spawner). Call the Create methods while a
/// scene is being built; the screen-edge colliders fit themselves to whichever camera is main.
/// </summary>
public static class WallTemplates
{
    public const string WallTag = "Wall";
    public const string WallLayerName = "Wall";

    /// <summary>Wear points of a new wall at the full pace: three wear steps (at 6, 3 and 0), the last one its end. The levels' own are in <see cref="LevelTable"/>.</summary>
    public const int WallHealth = 9;

    public const float DrawInterval = 0.25f;
    public const float ArrowWidth = 0.12f;
    public const float MarkerWidth = 0.3f;

    /// <summary>Segments of the rounded line ends.</summary>
    private const int RoundCapVertices = 6;

    public static readonly Color WallColour = Color.FromHex("#3D5A80");
    public static readonly Color ArrowColour = Color.FromHex("#EE6C4D");
    public static readonly Color MarkerColour = Color.FromHex("#98C1D9");

    /// <summary>The drag preview: the wall's colour, faint.</summary>
    public static readonly Color PreviewColour = WallColour.WithAlpha(0.3f);

    /// <summary>Drawing order, back to front: pocket tints, the preview, walls and their cracks, the marker, the arrow, the refusal sign.</summary>
    public const int PocketTintOrder = -2;
    public const int PreviewOrder = -1;
    public const int WallOrder = 0;
    public const int MarkerOrder = 1;
    public const int ArrowOrder = 2;
    public const int RefusalOrder = 3;

    /// <summary>
    /// The wall: tagged "Wall", in the wall layer, at the origin, with a world-space line, a box
    /// collider and an audio source. The line starts collapsed and 0 wide, and the collider empty,
    /// so that nothing shows or collides at the origin before the wall's first frame sets the width
    /// and its first growth tick places line and collider.
    /// </summary>
    public static Template Wall { get; } = WallWith(WallHealth);

    /// <summary>The wall, taking <paramref name="health"/> contacts before it breaks.</summary>
    public static Template WallWith(int health) => new("Wall", () => BuildWall(health));

    public static GameObject CreateArrow()
    {
        var arrow = new GameObject("Arrow");
        var line = AddLine(arrow, ArrowColour, ArrowWidth);
        line.SortingOrder = ArrowOrder;
        return arrow;
    }

    /// <summary>The arrow's head, which follows the arrow line the spawner draws.</summary>
    public static ArrowHead CreateArrowHead(WallSpawner spawner, GameObject arrow)
    {
        var picture = HiddenPicture("Arrow Head", WallArt.ArrowHead, ArrowOrder);
        var head = picture.GameObject.AddComponent<ArrowHead>();
        head.spawner = spawner;
        head.arrow = arrow.GetComponent<LineRenderer>();
        head.head = picture;
        return head;
    }

    /// <summary>The faint line over the whole wall a drag would build.</summary>
    public static WallPreview CreatePreview(WallSpawner spawner)
    {
        var holder = new GameObject("Wall Preview");
        var line = AddLine(holder, PreviewColour, Nimbis.Game.Walls.Wall.LineWidth);
        line.SortingOrder = PreviewOrder;
        line.Enabled = false;
        var preview = holder.AddComponent<WallPreview>();
        preview.spawner = spawner;
        preview.lr = line;
        return preview;
    }

    /// <summary>The light over the pockets a held drag's wall would trap a nimbi in, with the collider it measures with.</summary>
    public static TrapPreview CreateTrapPreview(WallSpawner spawner, NimbiSpawner nimbis)
    {
        var holder = new GameObject("Trap Preview");
        var ghost = new GameObject("Trap Preview Wall") { Layer = LayerMask.NameToLayer(WallLayerName) };
        var collider = ghost.AddComponent<BoxCollider2D>();
        collider.Size = Vector2.Zero;
        collider.Enabled = false;
        var preview = holder.AddComponent<TrapPreview>();
        preview.spawner = spawner;
        preview.nimbiSpawner = nimbis;
        preview.ghost = collider;
        preview.sortingOrder = PocketTintOrder;
        return preview;
    }

    /// <summary>The sign that covers the marker when a press lands on a wall, with its soft sound.</summary>
    public static RefusalMarker CreateRefusalSign(WallSpawner spawner)
    {
        var picture = HiddenPicture("Refusal Sign", WallArt.RefusalSign, RefusalOrder);
        var audio = picture.GameObject.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var refusal = picture.GameObject.AddComponent<RefusalMarker>();
        refusal.spawner = spawner;
        refusal.sign = picture;
        refusal.audioSource = audio;
        refusal.refusalSound = SoundBank.Refusal;
        return refusal;
    }

    public static GameObject CreateMarker()
    {
        var marker = new GameObject("Marker");
        var line = AddLine(marker, MarkerColour, MarkerWidth);
        line.SortingOrder = MarkerOrder;
        marker.AddComponent<FollowInput>().lr = line;
        marker.AddComponent<KeyboardPointer>(); // the arrows move the pointer, and with it this marker
        return marker;
    }

    /// <summary>The closed border of the main camera's view, in the wall layer but not tagged "Wall".</summary>
    public static GameObject CreateBorder(Vector3 cameraPosition)
    {
        var border = CreateEdgeHolder("Screen Border", cameraPosition);
        border.AddComponent<CameraColliderSizer>();
        return border;
    }

    /// <summary>The segment one unit above the view's bottom edge, in the wall layer, so walls stop above the controls.</summary>
    public static GameObject CreateBottomStrip(Vector3 cameraPosition)
    {
        var strip = CreateEdgeHolder("Bottom Strip", cameraPosition);
        strip.AddComponent<UIColliderSizer>();
        return strip;
    }

    public static WallSpawner CreateSpawner(GameObject arrow, Template? wall = null)
    {
        var spawner = new GameObject("WallSpawner").AddComponent<WallSpawner>();
        spawner.wallPrefab = wall ?? Wall;
        spawner.myArrow = arrow;
        return spawner;
    }

    /// <summary>Everything wall drawing needs around a main camera at <paramref name="cameraPosition"/>, walls of <paramref name="wallHealth"/>; returns the spawner.</summary>
    public static WallSpawner CreateDrawing(Vector3 cameraPosition, int wallHealth = WallHealth)
    {
        CreateBorder(cameraPosition);
        CreateBottomStrip(cameraPosition);
        CreateMarker();
        var arrow = CreateArrow();
        var spawner = CreateSpawner(arrow, wallHealth == WallHealth ? Wall : WallWith(wallHealth));
        CreateArrowHead(spawner, arrow);
        CreatePreview(spawner);
        CreateRefusalSign(spawner);
        return spawner;
    }

    private static GameObject BuildWall(int health)
    {
        var go = new GameObject("Wall") { Tag = WallTag, Layer = LayerMask.NameToLayer(WallLayerName) };
        var line = AddLine(go, WallColour, 0f);
        line.SortingOrder = WallOrder;
        go.AddComponent<BoxCollider2D>().Size = Vector2.Zero;
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Volume = 0.6f;
        var wall = go.AddComponent<DoubleSidedWall>();
        wall.health = health;
        wall.drawInterval = DrawInterval;
        wall.lr = line;
        wall.audioSource = audio;
        wall.drawingSounds = SoundBank.Drawing;
        go.AddComponent<WallWearLook>().crackSortingOrder = WallOrder;
        return go;
    }

    /// <summary>An object of its own with a picture that its component shows when needed.</summary>
    private static SpriteRenderer HiddenPicture(string name, Sprite sprite, int order)
    {
        var picture = new GameObject(name).AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.SortingOrder = order;
        picture.Enabled = false;
        return picture;
    }

    private static LineRenderer AddLine(GameObject go, Color colour, float width)
    {
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = colour;
        line.EndColor = colour;
        line.NumCapVertices = RoundCapVertices;
        return line;
    }

    private static GameObject CreateEdgeHolder(string name, Vector3 cameraPosition)
    {
        var holder = new GameObject(name) { Layer = LayerMask.NameToLayer(WallLayerName) };
        holder.Transform.Position = new Vector3(cameraPosition.X, cameraPosition.Y, 0f);
        holder.AddComponent<EdgeCollider2D>();
        return holder;
    }
}
