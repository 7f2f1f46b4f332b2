using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// A scene handed to a software renderer in parts: once after the nearer half of its copies' triangles and
/// once before the broad ground, never before anything was sent, and not at all for a small scene or when
/// parts are off.
/// </summary>
public sealed class ScenePartsTests
{
    public static TheoryData<string, bool, (long Triangles, bool Broad)[], int[]> Scenes => new()
    {
        { "a match: after half, before the ground", true, [(2000, false), (3000, false), (1000, false), (4000, false), (2, true), (2, true)], [2, 4] },
        { "one large batch, then the ground", true, [(48000, false), (2, true)], [1] },
        { "no ground", true, [(3000, false), (3000, false)], [1] },
        { "half reached at the last batch only", true, [(3000, false), (1000, false), (1000, false), (2, true)], [1, 3] },
        { "a small scene goes whole", true, [(1000, false), (2000, false), (2, true)], [] },
        { "only ground", true, [(2, true), (2, true)], [] },
        { "parts off", false, [(3000, false), (3000, false), (2, true)], [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Hands_over_where_the_renderer_can_start(string scene, bool inParts, (long Triangles, bool Broad)[] batches, int[] expected)
    {
        var total = batches.Where(b => !b.Broad).Sum(b => b.Triangles);
        var parts = new SceneParts(total, inParts);
        var handedBefore = batches.Select((b, i) => (i, hand: parts.HandOverBefore(b.Triangles, b.Broad)))
            .Where(x => x.hand).Select(x => x.i).ToArray();
        Assert.True(expected.SequenceEqual(handedBefore), $"{scene}: handed over before [{string.Join(", ", handedBefore)}]");
    }
}
