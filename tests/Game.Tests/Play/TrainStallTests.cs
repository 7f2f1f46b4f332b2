using Development.DominoScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// A wave that stops part-way is set going again: after a second with no new fall, the next standing
/// domino is pushed as the first was, so the whole train falls, also past a domino that cannot fall.
/// </summary>
public sealed class TrainStallTests
{
    private sealed class Watch : Behaviour
    {
    }

    /// <summary>A straight row along +z, 0.6 m apart, with a gap too wide for the wave after the given indices.</summary>
    private static List<Domino> Row(Field field, int count, int[] gapsAfter)
    {
        var row = new List<Domino>();
        var z = 0f;
        for (var i = 0; i < count; i++)
        {
            row.Add(field.NeutralDomino(new Vector3(0f, 0f, z)));
            z += gapsAfter.Contains(i) ? 2.5f : 0.6f;
        }

        return row;
    }

    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 9 }, false)]
    [InlineData(new[] { 4, 14 }, false)]
    [InlineData(new[] { 9 }, true)] // and the one after the gap is held fast
    public void Every_domino_falls_and_a_stall_waits_a_second_first(int[] gapsAfter, bool pinned)
    {
        using var game = TestGame.Start();
        var field = new Field();
        var row = Row(field, 20, gapsAfter);
        game.Host.Frame();
        Topple.Release(row);
        var stuck = pinned ? row[gapsAfter[0] + 1] : null;
        if (stuck != null)
        {
            stuck.Body!.isKinematic = true;
        }

        Topple.PushFirst(row);
        new GameObject("Watch").AddComponent<Watch>().StartRoutine(Topple.KeepFalling(row));

        if (gapsAfter.Length > 0)
        {
            var last = gapsAfter[0];
            Assert.True(game.Host.RunUntil(() => row[last].Fell, 600), "the wave reaches the gap");
            game.Host.RunSeconds(0.8f);
            Assert.False(row[last + 1].Fell); // not yet pushed: the wave may still be under way
        }

        Assert.True(
            game.Host.RunUntil(() => row.All(d => d == stuck || d.Fell), 60 * 12),
            $"standing: {string.Join(",", Enumerable.Range(0, row.Count).Where(i => !row[i].Fell))}");
    }
}
