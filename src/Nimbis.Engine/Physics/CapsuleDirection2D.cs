namespace Nimbis.Engine.Physics;

/// <summary>Which way a capsule's straight sides run; the rounded ends cap the other way.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
