using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmarch.Engine;

/// <summary>
/// Which component types handle contacts at all (override one of the collision or trigger hooks), so
/// the physics step makes no event, and no collision record, for an object nothing would hear.
/// </summary>
static class ContactHandlers
{
    static readonly ConcurrentDictionary<Type, (bool Collisions, bool Triggers)> ByType = new();

    static readonly string[] CollisionHooks = ["OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];
    static readonly string[] TriggerHooks = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    static (bool Collisions, bool Triggers) Of(Type type) => ByType.GetOrAdd(type, t => (Overrides(t, CollisionHooks), Overrides(t, TriggerHooks)));

    static bool Overrides(Type type, string[] hooks)
    {
        foreach (var name in hooks)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (method is not null && method.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>True when a component of the object hears collisions (or triggers).</summary>
    public static bool Hears(SceneObject target, bool collisions)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var kinds = Of(components[i].GetType());
            if (collisions ? kinds.Collisions : kinds.Triggers) return true;
        }
        return false;
    }
}
