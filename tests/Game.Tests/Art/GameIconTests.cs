using Development.Art;
using Development.CharacterScripts;

namespace ToppleTrails.Game.Tests.Art;

/// <summary>The icon at every size a desktop asks for: a tile with see-through corners, the three trains' colours on it.</summary>
public sealed class GameIconTests
{
    public static TheoryData<int> Sizes => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_an_opaque_rounded_tile_with_the_dominoes_colours(int size)
    {
        var pixels = GameIcon.Draw(size);

        Assert.Equal(size * size * 4, pixels.Length);
        byte Alpha(int x, int y) => pixels[((y * size) + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, size * 9 / 10));

        // Each train colour covers a good part of the tile (not a stray edge pixel); at 16 pixels the
        // outlines take most of each domino, and a pixel of each colour is left.
        var least = size >= 32 ? size * size / 100 : 1;
        foreach (var index in new[] { 0, 1, 2 })
        {
            var c = Colors.ColorList[index];
            var near = 0;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                if (Math.Abs(pixels[i] - c.X * 255) < 8 && Math.Abs(pixels[i + 1] - c.Y * 255) < 8 && Math.Abs(pixels[i + 2] - c.Z * 255) < 8)
                {
                    near++;
                }
            }

            Assert.True(near >= least, $"colour {index} covers {near} of {size * size} pixels");
        }
    }

    [Fact]
    public void A_size_too_small_to_draw_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(8));
    }
}
