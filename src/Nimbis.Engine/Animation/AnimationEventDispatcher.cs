using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Animation;

/// <summary>
/// Delivers animation events to the behaviours of an animator's object. The method of a name is
/// looked up once per behaviour type and argument kind and cached; a name that no behaviour of the
/// object has is reported once per animator.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<MethodKey, MethodInfo?> Methods = new();

    internal static void Fire(Animator animator, AnimationEvent e, string clipName, HashSet<string> reported)
    {
        var argType = e.Argument?.GetType();
        var args = e.Argument is null ? null : new[] { e.Argument };
        bool delivered = false;
        foreach (var receiver in animator.GameObject.GetComponents<Behaviour>())
        {
            var key = new MethodKey(receiver.OwnType, e.FunctionName, argType);
            if (!Methods.TryGetValue(key, out var method)) method = Methods.GetOrAdd(key, Find(key));
            if (method is null) continue;
            delivered = true;
            try
            {
                method.Invoke(receiver, method.GetParameters().Length == 0 ? null : args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                GameHost.Require().ReportException(ex.InnerException, $"{receiver.GetType().Name}.{e.FunctionName} (animation event)");
            }
        }
        if (!delivered && reported.Add(e.FunctionName))
            Log.Error($"Animation event '{e.FunctionName}' of clip '{clipName}' has no receiver: no behaviour on '{animator.GameObject.Name}' has a public method of that name.");
    }

    // Prefers the overload that takes the event's argument; falls back to one without parameters.
    private static MethodInfo? Find(MethodKey key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        MethodInfo? withArg = key.Arg is null ? null : key.Type.GetMethod(key.Name, flags, new[] { key.Arg });
        return withArg ?? key.Type.GetMethod(key.Name, flags, Type.EmptyTypes);
    }

    /// <summary>A behaviour type (whose public methods a trimmed build keeps), a method name and the event argument's type.</summary>
    private readonly record struct MethodKey(
        [property: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
        [param: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
        Type Type,
        string Name,
        Type? Arg);
}
