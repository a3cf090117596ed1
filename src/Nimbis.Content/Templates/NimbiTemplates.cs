using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Maths;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Templates;

/// <summary>
/// The nimbi templates the level scenes list: the ordinary nimbi, the fire nimbi and the ninja.
/// Each copy is a bouncy round body on the "Nimbi" layer (so the trap test's probes pass through
/// other nimbis) with its record, trap detector, walker, picture, animator and explosion sound.
/// Each copy sets off in its own diagonal direction at its kind's speed, never close to an axis.
/// </summary>
public static class NimbiTemplates
{
    public const string NimbiLayerName = "Nimbi";

    /// <summary>Width and height of the capsule: a circle half a unit across, so the trap size is 5.</summary>
    public const float BodyWidth = 0.5f;

    /// <summary>Drawn over walls (order 0), under the smoke.</summary>
    public const int NimbiSortingOrder = 10;

    public const int SmokeSortingOrder = 12;

    /// <summary>The full pace, as the last levels and the arcade play it; the levels' own speeds are in <see cref="LevelTable"/>.</summary>
    public const float OrdinarySpeed = 3.5f;
    public const float FireSpeed = 4f;
    public const float NinjaSpeed = 3.5f;

    /// <summary>How much faster a fire nimbi moves than the others of its level.</summary>
    public const float FireSpeedRatio = FireSpeed / OrdinarySpeed;

    /// <summary>Greatest turn of a copy's first push away from the nearest diagonal, in degrees.</summary>
    private const float DirectionSpread = 25f;

    /// <summary>Keeps the full speed at every bounce and slides along walls without friction.</summary>
    private static readonly PhysicsMaterial2D Bouncy = new("Nimbi", bounciness: 1f, friction: 0f);

    public static Template Ordinary { get; } = OrdinaryAt(OrdinarySpeed);

    /// <summary>Turns back at every wall it leaves and wears it again.</summary>
    public static Template Fire { get; } = FireAt(FireSpeed);

    /// <summary>Vanishes in a puff of smoke for two seconds at every press.</summary>
    public static Template Ninja { get; } = NinjaAt(NinjaSpeed);

    /// <summary>The ordinary nimbi setting off at <paramref name="speed"/> units a second.</summary>
    public static Template OrdinaryAt(float speed) => new("Nimbi", () =>
    {
        var go = Body("Nimbi", NimbiArt.Ordinary, NimbiAnimations.Ordinary, speed, scorePoints: 1);
        Walker<RandomWalks>(go);
        return go;
    });

    public static Template FireAt(float speed) => new("Fire Nimbi", () =>
    {
        var go = Body("Fire Nimbi", NimbiArt.Fire, NimbiAnimations.Fire, speed, scorePoints: 2);
        Walker<FireNimbiWalks>(go);
        return go;
    });

    public static Template NinjaAt(float speed) => new("Ninja Nimbi", () =>
    {
        var go = Body("Ninja Nimbi", NimbiArt.Ninja, NimbiAnimations.Ninja, speed, scorePoints: 3);
        Walker<RandomWalks>(go);
        go.AddComponent<NinjaMoves>().smoke = Smoke;
        return go;
    });

    /// <summary>The ninja's puff: plays once with a soft whoosh and removes itself.</summary>
    public static Template Smoke { get; } = new("Smoke", () =>
    {
        var go = new GameObject("Smoke");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = NimbiArt.Smoke[0];
        renderer.SortingOrder = SmokeSortingOrder;
        go.AddComponent<Animator>().Controller = NimbiAnimations.Smoke;
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Puff;
        sound.Volume = 0.6f;
        go.AddComponent<DestroyAfterAnimation>();
        return go;
    });

    private static GameObject Body(string name, NimbiFrames art, AnimatorController controller, float speed, int scorePoints)
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(NimbiLayerName) };

        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.Idle;
        renderer.SortingOrder = NimbiSortingOrder;
        go.AddComponent<Animator>().Controller = controller;

        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        body.Mass = 1f;
        body.LinearDrag = 0f;
        body.AngularDrag = 0f;
        body.FreezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(BodyWidth, BodyWidth);
        capsule.SharedMaterial = Bouncy;

        var explosion = go.AddComponent<AudioSource>();
        explosion.Clip = SoundBank.Explosion;
        explosion.PlayOnAwake = false;
        explosion.Volume = 0.8f;

        var nimbi = go.AddComponent<Nimbi>();
        nimbi.health = 1;
        nimbi.forceVector = FirstPush(speed);
        nimbi.damagePoints = 1;
        nimbi.scorePoints = scorePoints;
        var trap = go.AddComponent<TrapDetector>();
        trap.trapSound = SoundBank.Trapped;
        trap.escapeSound = SoundBank.Escaped;
        return go;
    }

    private static void Walker<T>(GameObject go) where T : RandomWalks, new()
        => go.AddComponent<T>().explodeSound = go.GetComponent<AudioSource>();

    /// <summary>A push of the given length towards one of the four diagonals, turned a little at random.</summary>
    private static Vector2 FirstPush(float speed)
    {
        float degrees = 45f + 90f * Rng.Range(0, 4) + Rng.Range(-DirectionSpread, DirectionSpread);
        float radians = degrees * MathF.PI / 180f;
        return speed * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
