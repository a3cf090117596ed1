using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Nimbis.Engine.Core;

/// <summary>
/// The per-frame hooks a behaviour type overrides. The frame calls only those: the others are
/// empty, and a level holds many behaviours (buttons, labels, effects) that have none, whose
/// calls would otherwise cost a virtual call and a walk up their parents every frame.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Finds, once per type, which per-frame hooks it overrides.</summary>
internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal static FrameHooks For([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (Known.TryGetValue(type, out var hooks)) return hooks;
        return Known.GetOrAdd(type, Find(type));
    }

    private static FrameHooks Find([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= FrameHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= FrameHooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= FrameHooks.LateUpdate;
        return hooks;
    }

    /// <summary>
    /// Whether some class between <paramref name="type"/> and <see cref="Behaviour"/> overrides the
    /// hook: the type's methods hold, of each virtual method, its most derived override.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (method.Name != name || method.GetParameters().Length != 0 || method.DeclaringType == typeof(Behaviour)) continue;
            if (method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
