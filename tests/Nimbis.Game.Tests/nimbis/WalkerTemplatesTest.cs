/*
 * Checks the ordinary, fire and ninja templates in two ways: what an instance carries, and how its
 * animator and walker behave when driven frame by frame. Both theories take a name and look up the
 * expected values in one table, so a new kind needs a row there and a case in each theory. The
 * second spawns its nimbi in the walk field, which switches the trap detector off, so the test
 * alone sets the animator's parameters.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

public sealed class WalkerTemplatesTest : IDisposable
{
    private readonly WalkField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a name and the template is
    /// looked up here. The last arm takes any other name as the ninja, so a misspelt name would
    /// test the ninja unnoticed.
    /// </summary>
    private static (Template Template, Type Walker, int Score, float Speed, NimbiFrames Art) Kind(string name) => name switch
    {
        "Ordinary" => (NimbiTemplates.Ordinary, typeof(RandomWalks), 1, NimbiTemplates.OrdinarySpeed, NimbiArt.Ordinary),
        "Fire" => (NimbiTemplates.Fire, typeof(FireNimbiWalks), 2, NimbiTemplates.FireSpeed, NimbiArt.Fire),
        _ => (NimbiTemplates.Ninja, typeof(RandomWalks), 3, NimbiTemplates.NinjaSpeed, NimbiArt.Ninja),
    };

    [Theory]
    [InlineData("Ordinary")]
    [InlineData("Fire")]
    [InlineData("Ninja")]
    public void EachTemplateCarriesWhatANimbiNeeds(string name)
    {
        var kind = Kind(name);
        var go = EngineObject.Instantiate(kind.Template);

        Assert.Equal(LayerMask.NameToLayer("Nimbi"), go.Layer);
        var nimbi = go.GetComponent<Nimbi>()!;
        Assert.Equal((1, 1, kind.Score), (nimbi.health, nimbi.damagePoints, nimbi.scorePoints));
        // Only the length of the first push is fixed, not its direction. At mass 1 that length
        // becomes the walker's reference speed, as a push of (3, 4) gives 5.
        Assert.Equal(kind.Speed, nimbi.forceVector.Length(), 4);
        Assert.NotNull(go.GetComponent<TrapDetector>());

        var walker = go.GetComponent<RandomWalks>()!;
        // The lookup by RandomWalks also finds a derived walker such as the fire nimbi's, so the
        // exact type is compared separately.
        Assert.Equal(kind.Walker, walker.GetType());
        var sound = go.GetComponent<AudioSource>()!;
        Assert.Same(sound, walker.explodeSound);
        Assert.Same(SoundBank.Explosion, sound.Clip);
        Assert.False(sound.PlayOnAwake);

        var body = go.GetComponent<Rigidbody2D>()!;
        // No gravity and no drag, together with full bounce and no friction below, let a nimbi
        // keep its speed between and through wall contacts.
        Assert.Equal((RigidbodyType2D.Dynamic, 0f, 1f, 0f, true), (body.BodyType, body.GravityScale, body.Mass, body.LinearDrag, body.FreezeRotation));
        var capsule = go.GetComponent<CapsuleCollider2D>()!;
        Assert.Equal(new Vector2(0.5f, 0.5f), capsule.Size);
        Assert.Equal((1f, 0f), (capsule.SharedMaterial!.Bounciness, capsule.SharedMaterial.Friction));

        Assert.Same(kind.Art.Idle, go.GetComponent<SpriteRenderer>()!.Sprite);
        var controller = go.GetComponent<Animator>()!.Controller!;
        // The parameter names are spelt out instead of taken from NimbiAnimations, so a changed
        // name shows up here.
        Assert.Equal(AnimatorControllerParameterType.Trigger, controller.FindParameter("collision")!.Type);
        Assert.Equal(AnimatorControllerParameterType.Bool, controller.FindParameter("isExploding")!.Type);
        Assert.Equal(AnimatorControllerParameterType.Bool, controller.FindParameter("isTrapped")!.Type);

        var ninja = go.GetComponent<NinjaMoves>();
        Assert.Equal(name == "Ninja", ninja != null);
        if (ninja != null) Assert.Same(NimbiTemplates.Smoke, ninja.smoke);
    }

    [Theory]
    [InlineData("Ordinary")]
    [InlineData("Fire")]
    [InlineData("Ninja")]
    public void AnimationsSquashOnContactGlowWhenTrappedAndBurstBeforeRemoval(string name)
    {
        var kind = Kind(name);
        var nimbi = _field.Spawn(kind.Template, Vector2.Zero, new Vector2(3f, 4f));
        var renderer = nimbi.GetComponent<SpriteRenderer>()!;
        _field.Step(2);

        nimbi.Animator.SetTrigger(NimbiAnimations.Collision);
        _field.Step();
        Assert.Same(kind.Art.Squash, renderer.Sprite);
        // The squash has to be over within 0.3 s and fall back to idle without another trigger.
        _field.RunFor(0.3f);
        Assert.Equal("idle", nimbi.Animator.CurrentState!.Name);

        nimbi.Animator.SetBool(NimbiAnimations.IsTrapped, true);
        _field.Step();
        // Which trapped frame is showing depends on the time played, so any of them is accepted.
        Assert.Contains(renderer.Sprite, kind.Art.Trapped);
        nimbi.Animator.SetBool(NimbiAnimations.IsTrapped, false);
        _field.Step();
        Assert.Equal("idle", nimbi.Animator.CurrentState!.Name);

        // The press hides the ninja, so the burst has to switch its renderer on again; the other
        // kinds reach that check with a renderer that was never off.
        if (name == "Ninja")
        {
            _field.Game.Host.Input.PressPointer(Vector2.Zero);
            _field.Step();
            _field.Game.Host.Input.ReleasePointer();
            Assert.False(renderer.Enabled);
        }
        // Called directly in place of a contact. The count falls within the call, while the
        // burst's first sprite and the frozen body appear only with the next frame.
        nimbi.Walker.HandleLosingHealth();
        Assert.Equal(WalkField.LivingNimbis - 1, _field.Player.nimbiCount);
        _field.Step();
        Assert.Same(kind.Art.Explosion[0], renderer.Sprite);
        Assert.True(renderer.Enabled);       // a hidden ninja shows its burst too
        Assert.False(nimbi.Body.Simulated);   // onExplosionStart

        // The reference is taken while the object lives. A destroyed object compares equal to null
        // although the variable still holds it, so the check uses == and not a reference test.
        var gameObject = nimbi.GameObject;
        _field.RunFor(NimbiAnimations.ExplosionLength);
        Assert.True(gameObject == null);      // onExplosionEnd
    }
}
