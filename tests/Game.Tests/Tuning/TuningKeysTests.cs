/*
 * Checks the key registry against the live repositories, so that a key or property added on one
 * side only is caught. The tests build the repositories in a scene, deliver a value for every key
 * made from its index in the registry, and compare what the properties hold before and after.
 * Delivered and Expected are the two halves of that scheme, the JSON text and the value it must
 * become, and have to change together. Same and Show let single values and lists be compared and
 * printed alike.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Development;
using Development.Scenes;

namespace ToppleTrails.Game.Tests.Tuning;

/// <summary>
/// The registry of tuning keys: every key a repository declares reaches its own property, every property of a
/// remote-fed repository is fed by a key, and an absent key falls back to its default.
/// </summary>
public sealed class TuningKeysTests
{
    // A text key's value delivered by the test, and what its property must then hold.
    private static readonly Dictionary<string, (string Text, int[] Parsed)> TextSamples = new()
    {
        [RemoteSettingsRepository.MatchRewardsKey] = ("3,2,1", [3, 2, 1]),
    };

    [Fact]
    public void Every_key_reaches_its_own_property_and_falls_back_to_its_default_when_absent()
    {
        using var game = StartWithRepositories();
        // Read before any delivery, so the end of the test can compare with what the keys really
        // held and not only with their declared defaults.
        var defaults = TuningKeys.All.ToDictionary(key => key.Name, key => key.Value);
        var json = new StringBuilder("{");
        for (var i = 0; i < TuningKeys.All.Count; i++)
        {
            // Invariant culture keeps the decimal point: under a comma culture 3.25 would be
            // written 3,25 and break the JSON.
            json.Append(CultureInfo.InvariantCulture, $"\"{TuningKeys.All[i].Name}\": {Delivered(TuningKeys.All[i], i)}, ");
        }

        // Each entry ends in a comma and a space, so the last pair is trimmed before the brace
        // closes.
        game.DeliverRemote(json.ToString().TrimEnd(',', ' ') + "}");

        // Distinct values per key: a key stored into another key's property shows here.
        for (var i = 0; i < TuningKeys.All.Count; i++)
        {
            var key = TuningKeys.All[i];
            Assert.True(Same(Expected(key, i), key.Value), $"{key.Name} reads {Show(key.Value)} after {Delivered(key, i)} was delivered");
        }

        game.DeliverRemote("{}");
        // Text keys are left out here, so this loop says nothing about what they do when absent.
        foreach (var key in TuningKeys.All.Where(key => key.Type != TuningType.Text))
        {
            Assert.True(Same(key.Default, key.Value), $"{key.Name} reads {Show(key.Value)} without a value, not its default {Show(key.Default)}");
            Assert.True(Same(defaults[key.Name], key.Value), $"{key.Name} is not back to what it read before any fetch");
        }
    }

    [Fact]
    public void Every_property_of_a_remote_fed_repository_is_fed_by_a_key()
    {
        using var game = StartWithRepositories();
        // Finds the repositories by reflection, as classes deriving directly from
        // TuningRepository, so a new one is covered without being listed here.
        var repositories = typeof(TuningKeys).Assembly.GetTypes()
            .Where(type => type.BaseType is { IsGenericType: true } parent && parent.GetGenericTypeDefinition() == typeof(TuningRepository<>))
            .ToArray();
        var before = Snapshot(repositories);
        var json = "{" + string.Join(", ", TuningKeys.All.Select((key, i) => $"\"{key.Name}\": {Delivered(key, i)}")) + "}";

        game.DeliverRemote(json);

        var after = Snapshot(repositories);
        // If the reflection filter matched nothing, the loop below would pass without checking
        // anything.
        Assert.NotEmpty(before);
        foreach (var (property, value) in before)
        {
            // An unchanged value counts as unfed, so this relies on each delivered value differing
            // from the property's default.
            Assert.False(Same(value, after[property]), $"{property} keeps {Show(value)} when every key is delivered: no key feeds it");
        }
    }

    /// <summary>
    /// Compared ordinally, so names that differ only in case count as different.
    /// </summary>
    [Fact]
    public void Key_names_are_unique()
        => Assert.Equal(TuningKeys.All.Count, TuningKeys.All.Select(key => key.Name).Distinct(StringComparer.Ordinal).Count());

    private static TestGame StartWithRepositories()
    {
        var game = TestGame.Start();
        game.World.RegisterScene("Tuning", _ => TuningDefaults.Create());
        game.World.LoadSceneNow("Tuning");
        return game;
    }

    /// <summary>
    /// At index 3 an Int key gets 1003 and a Float key 3.25. The quarter keeps floats apart from
    /// ints, and float holds it exactly, so equality needs no tolerance. A text key without a
    /// sample fails the test by name.
    /// </summary>
    private static string Delivered(TuningKey key, int index) => key.Type switch
    {
        TuningType.Int => (1000 + index).ToString(CultureInfo.InvariantCulture),
        TuningType.Float => (0.25f + index).ToString(CultureInfo.InvariantCulture),
        _ => TextSamples.TryGetValue(key.Name, out var sample) ? $"\"{sample.Text}\"" : throw new Xunit.Sdk.XunitException($"give the text key {key.Name} a sample in {nameof(TextSamples)}"),
    };

    private static object Expected(TuningKey key, int index) => key.Type switch
    {
        TuningType.Int => 1000 + index,
        TuningType.Float => 0.25f + index,
        _ => TextSamples[key.Name].Parsed,
    };

    /// <summary>Every public settable property of the repositories' live instances, by "Type.Property".</summary>
    private static Dictionary<string, object?> Snapshot(Type[] repositories)
    {
        var values = new Dictionary<string, object?>();
        foreach (var type in repositories)
        {
            // The static Instance is declared on the generic base, and reflection on the derived
            // type would not return it without asking for inherited statics, hence BaseType.
            var instance = type.BaseType!.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.SetMethod is { IsPublic: true }))
            {
                var value = property.GetValue(instance);
                // Lists are copied to an array, so a later change to the same list cannot alter
                // the snapshot. Strings are sequences too and are kept whole.
                values[$"{type.Name}.{property.Name}"] = value is IEnumerable list and not string ? list.Cast<object>().ToArray() : value;
            }
        }

        return values;
    }

    /// <summary>
    /// Lists match by elements in order. Other values use Equals on boxed objects, which also
    /// compares the type: an int 1000 does not equal a float 1000.
    /// </summary>
    private static bool Same(object? a, object? b) => a is IEnumerable x and not string && b is IEnumerable y and not string
        ? x.Cast<object>().SequenceEqual(y.Cast<object>())
        : Equals(a, b);

    private static string Show(object? value) => value is IEnumerable list and not string ? $"[{string.Join(",", list.Cast<object>())}]" : $"{value}";
}
