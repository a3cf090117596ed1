using Nimbis.Engine.Animation;

namespace Nimbis.Content.Animations;

/// <summary>
/// The nimbis' animator controllers, one per kind, on the parameters the game sets: the trigger
/// "collision" (a short squash and back to idle), the bool "isTrapped" (the calm glowing loop while
/// it holds) and the bool "isExploding" (the burst, from any state; its clip calls
/// <c>onExplosionStart</c> at its start and <c>onExplosionEnd</c> at its end). Only sprites and
/// alpha are keyed: the nimbi's scale also sizes its collider, so it is never animated.
/// </summary>
public static class NimbiAnimations
{
    public const string Collision = "collision";
    public const string IsExploding = "isExploding";
    public const string IsTrapped = "isTrapped";

    /// <summary>Seconds of the burst, from the first event to the last; the explosion sound has faded by then.</summary>
    public const float ExplosionLength = 0.65f;

    public const float SmokeLength = 0.5f;

    private static readonly Lazy<AnimatorController> OrdinaryController = new(() => Build("Ordinary Nimbi", NimbiArt.Ordinary));
    private static readonly Lazy<AnimatorController> FireController = new(() => Build("Fire Nimbi", NimbiArt.Fire));
    private static readonly Lazy<AnimatorController> NinjaController = new(() => Build("Ninja Nimbi", NimbiArt.Ninja));
    private static readonly Lazy<AnimatorController> SmokeController = new(BuildSmoke);

    public static AnimatorController Ordinary => OrdinaryController.Value;

    public static AnimatorController Fire => FireController.Value;

    public static AnimatorController Ninja => NinjaController.Value;

    /// <summary>One state that plays the puff once; the puff's self-removal waits for its end.</summary>
    public static AnimatorController Smoke => SmokeController.Value;

    private static AnimatorController Build(string name, NimbiFrames art)
    {
        var controller = new AnimatorController(name)
            .AddTrigger(Collision)
            .AddBool(IsExploding)
            .AddBool(IsTrapped);

        var idle = controller.AddState("idle", Idle(art));
        var hit = controller.AddState("hit", Hit(art));
        var trapped = controller.AddState("trapped", AnimationClip.FromSprites("trapped", 0.6f, loop: true, art.Trapped));
        var exploding = controller.AddState("exploding", Explosion(art));

        controller.AddAnyStateTransition(exploding).When(IsExploding, true);
        idle.AddTransition(trapped).When(IsTrapped, true);
        idle.AddTransition(hit).WhenTriggered(Collision);
        hit.AddTransition(trapped).When(IsTrapped, true);
        hit.AddTransition(idle).AfterExitTime();
        trapped.AddTransition(idle).When(IsTrapped, false);
        return controller;
    }

    /// <summary>A slow breathing loop with a blink near its end.</summary>
    private static AnimationClip Idle(NimbiFrames art)
    {
        var clip = new AnimationClip("idle", loop: true)
            .AddSpriteKey(0f, art.Idle)
            .AddSpriteKey(0.7f, art.Breathe)
            .AddSpriteKey(1.4f, art.Idle)
            .AddSpriteKey(2.1f, art.Breathe)
            .AddSpriteKey(2.6f, art.Blink)
            .AddSpriteKey(2.72f, art.Idle);
        clip.Length = 3.2f;
        return clip;
    }

    /// <summary>The bounce: squashed flat, stretched up, settled.</summary>
    private static AnimationClip Hit(NimbiFrames art) => AnimationClip.FromSprites("hit", 0.06f, loop: false, art.Squash, art.Stretch, art.Idle);

    private static AnimationClip Explosion(NimbiFrames art)
    {
        var frames = art.Explosion;
        var clip = new AnimationClip("explosion")
            .AddSpriteKey(0f, frames[0])
            .AddSpriteKey(0.08f, frames[1])
            .AddSpriteKey(0.16f, frames[2])
            .AddSpriteKey(0.27f, frames[3])
            .AddSpriteKey(0.4f, frames[4])
            .AddAlphaKey(0f, 1f)
            .AddAlphaKey(0.3f, 1f)
            .AddAlphaKey(ExplosionLength, 0f)
            .AddEvent(0f, "onExplosionStart")
            .AddEvent(ExplosionLength, "onExplosionEnd");
        clip.Length = ExplosionLength;
        return clip;
    }

    private static AnimatorController BuildSmoke()
    {
        var frames = NimbiArt.Smoke;
        var clip = AnimationClip.FromSprites("smoke", SmokeLength / frames.Length, loop: false, frames)
            .AddAlphaKey(0f, 1f)
            .AddAlphaKey(0.2f, 1f)
            .AddAlphaKey(SmokeLength, 0f);
        clip.Length = SmokeLength;
        var controller = new AnimatorController("Smoke");
        controller.AddState("puff", clip);
        return controller;
    }
}
