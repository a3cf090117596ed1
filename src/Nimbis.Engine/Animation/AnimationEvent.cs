namespace Nimbis.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/> (seconds into the clip): the public
/// method named <see cref="FunctionName"/> on the behaviours of the animator's object, with no
/// argument or the one <see cref="Argument"/> (a string, int or float).
/// </summary>
public sealed record AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (argument is not (null or string or int or float))
            throw new ArgumentException("An animation event argument is a string, an int or a float.", nameof(argument));
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public object? Argument { get; }
}
