namespace Nimbis.Engine.Core;

/// <summary>
/// A component that can be switched off on its own, apart from its object's active flag.
/// Switching it fires its disable and enable lifecycle calls at once when its object is active: a
/// disabled behaviour gets no frame hooks (its routines go on), a disabled renderer is not drawn,
/// a disabled collider has no shape in the world, a disabled audio source plays nothing.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.World.OnSelfEnabledChanged(this);
        }
    }

    internal override bool IsSelfEnabled => _enabled;
}
