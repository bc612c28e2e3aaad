/*
 * Finds by reflection which of the four frame callbacks a component type overrides and keeps the
 * answer for each type, so that Lifecycle lists a component only for the passes it has code for.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brelvin.Engine;

/// <summary>Which frame callbacks a component type overrides, worked out once for each type.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> kinds = new();

    public readonly bool Updates;
    public readonly bool LateUpdates;
    public readonly bool FixedSteps;
    public readonly bool Guis;

    private ComponentKind(Type type)
    {
        Updates = Overrides(type, nameof(Component.OnUpdate));
        LateUpdates = Overrides(type, nameof(Component.OnLateUpdate));
        FixedSteps = Overrides(type, nameof(Component.OnFixedStep));
        Guis = Overrides(type, nameof(Component.OnGui));
    }

    public static ComponentKind Of(Type type) => kinds.GetOrAdd(type, t => new ComponentKind(t));

    /// <summary>
    /// The lookup returns the most derived version, so an override inherited from a class between
    /// the type and Component counts too.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(
            method,
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public
        )!.DeclaringType != typeof(Component);
}
