namespace Nimbis.Engine.Animation;

/// <summary>The kinds of animator parameter that transitions test.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>Stays as set until set again.</summary>
    Bool,

    /// <summary>Set until a transition that tests it is taken (or it is reset); then cleared.</summary>
    Trigger,
}
