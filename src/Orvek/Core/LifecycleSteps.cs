/*
 * Finds by reflection which of Behaviour's step methods a type overrides and caches the answer as
 * a bit set. Lifecycle tests such bits to skip steps a behaviour lacks. Methods are looked up by
 * flag name, so the two must match exactly.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvek.Core;

/// <summary>Which lifecycle steps a behaviour type overrides; found once per type.</summary>
[Flags]
public enum LifecycleSteps
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    OnDisable = 1 << 5,
    OnDestroy = 1 << 6,
    OnTriggerEnter = 1 << 7,
    OnTriggerStay = 1 << 8,
    OnTriggerExit = 1 << 9,
    OnParticleCollision = 1 << 10,
    OnDrawGizmos = 1 << 11,
}

internal static class LifecycleStepsOf
{
    // Type metadata only: the same for every world, so one cache serves them all.
    private static readonly ConcurrentDictionary<Type, LifecycleSteps> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Find, harmlessly, since the answer is the same.
    /// </summary>
    public static LifecycleSteps Get(Type type) => Cache.GetOrAdd(type, Find);

    private static LifecycleSteps Find(Type type)
    {
        var steps = LifecycleSteps.None;
        if (!typeof(Behaviour).IsAssignableFrom(type)) return steps;
        foreach (LifecycleSteps step in Enum.GetValues<LifecycleSteps>())
        {
            if (step == LifecycleSteps.None) continue;
            var method = type.GetMethod(step.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An override inherited from a class in between counts; a method that merely hides
            // Behaviour's does not, as its base definition lies elsewhere.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                steps |= step;
        }
        return steps;
    }
}
