/*
 * Works out by reflection which of four parameterless callbacks a behaviour type overrides and
 * returns them as combined bit flags. Get answers from a cache shared by all threads, so a type
 * normally pays for the reflection in Find once.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ToppleTrails.Engine;

/// <summary>Which per-frame callbacks a behaviour kind overrides, found once per kind.</summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGui = 8,
}

internal static class CallbackKindsOf
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds Get(Type type) => Cache.GetOrAdd(type, Find);

    private static CallbackKinds Find(Type type)
    {
        var kinds = CallbackKinds.None;
        if (Overrides(type, "Update"))
        {
            kinds |= CallbackKinds.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            kinds |= CallbackKinds.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            kinds |= CallbackKinds.FixedUpdate;
        }

        if (Overrides(type, "OnGUI"))
        {
            kinds |= CallbackKinds.OnGui;
        }

        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so Behaviour as declaring type means
        // nothing below it overrides the callback. An override inherited from a middle class
        // counts, even an empty one.
        return info != null && info.DeclaringType != typeof(Behaviour);
    }
}
