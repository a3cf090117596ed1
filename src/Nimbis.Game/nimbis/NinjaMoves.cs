using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Creatures;

/// <summary>
/// The ninja nimbi's trick: at every press it leaves a puff of smoke where it stands and hides its
/// picture for two seconds of game time. It keeps moving, colliding and being tested for trapping;
/// a trapped ninja stays visible. Presses in quick succession do not extend the hiding: the first
/// wait to end shows the picture again.
/// </summary>
public sealed class NinjaMoves : Behaviour
{
    public const int HideSeconds = 2;

    /// <summary>The puff left behind at each press; it must remove itself (this component never does).</summary>
    public Template? smoke;

    private GameObject? newSmoke;

    private Nimbi? nimbi;

    private SpriteRenderer? _renderer;

    /// <summary>The most recent puff.</summary>
    internal GameObject? NewSmoke => newSmoke;

    protected override void Start()
    {
        nimbi = GetComponent<Nimbi>();
        _renderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>Reacts to a press whatever the pause and drawing block; only a trapped ninja ignores it.</summary>
    protected override void Update()
    {
        if (nimbi!.isTrapped) return;
        if (!Input.GetMouseButtonDown(0)) return;
        if (smoke is not null) newSmoke = Instantiate(smoke, Transform.Position);
        StartCoroutine(DisappearForSeconds(HideSeconds));
    }

    /// <summary>
    /// Bound, like the walker's handler of the same name, to the start of the explosion animation:
    /// a ninja that explodes while hidden shows its burst.
    /// </summary>
    public void onExplosionStart()
    {
        if (_renderer != null) _renderer.Enabled = true;
    }

    public IEnumerator DisappearForSeconds(int seconds)
    {
        Log.Info("Disappreaing ninja");
        if (_renderer != null) _renderer.Enabled = false;
        yield return new WaitForSeconds(seconds);
        if (_renderer != null) _renderer.Enabled = true;
    }
}
