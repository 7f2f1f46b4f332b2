using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// A scene handed to a software renderer in parts: once, after the nearer half of its copies' triangles,
/// never before anything was sent nor after the last batch, and not at all for a small scene or when parts
/// are off.
/// </summary>
public sealed class ScenePartsTests
{
    public static TheoryData<string, bool, long[], int[]> Scenes => new()
    {
        { "a match: once half is sent", true, [2000, 3000, 1000, 4000], [2] },
        { "half reached at the last batch", true, [3000, 1000, 1000], [1] },
        { "one large batch", true, [48000], [] },
        { "a large first batch", true, [9000, 500, 500], [1] },
        { "a small scene goes whole", true, [1000, 2000], [] },
        { "parts off", false, [3000, 3000, 3000], [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Hands_over_once_half_is_sent(string scene, bool inParts, long[] batches, int[] expected)
    {
        var parts = new SceneParts(batches.Sum(), inParts);
        var handedBefore = batches.Select((triangles, i) => (i, hand: parts.HandOverBefore(triangles)))
            .Where(x => x.hand).Select(x => x.i).ToArray();
        Assert.True(expected.SequenceEqual(handedBefore), $"{scene}: handed over before [{string.Join(", ", handedBefore)}]");
    }
}
