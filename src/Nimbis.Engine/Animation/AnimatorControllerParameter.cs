namespace Nimbis.Engine.Animation;

/// <summary>A parameter declared on a controller, with the value each animator starts from.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, bool DefaultValue = false);
