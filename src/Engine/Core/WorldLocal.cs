using System.Runtime.CompilerServices;

namespace ToppleTrails.Engine;

/// <summary>
/// One instance of <typeparamref name="T"/> per game world, made on first use and dropped with the
/// world. Keeps the engine's per-world registries (cameras, renderers, input, screen size) apart, so
/// a test that starts a fresh world never sees what an earlier one left behind.
/// </summary>
public static class WorldLocal<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<GameWorld, T> Table = new();

    public static T Of(GameWorld world) => Table.GetValue(world, static _ => new T());

    /// <summary>The current world's instance, or null when no world is running.</summary>
    public static T? Current => GameWorld.HasCurrent ? Of(GameWorld.Current) : null;
}
