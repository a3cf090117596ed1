namespace Nimbis.Engine.Animation;

/// <summary>What an animator is playing: the state, its clip length and how far into it it is.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
