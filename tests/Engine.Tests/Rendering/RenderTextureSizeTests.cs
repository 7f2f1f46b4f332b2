using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>
/// A camera's picture is drawn at twice the pixels it is shown at, in the texture's proportions, never
/// larger than the texture: a shop cell of 384² shown 115 pixels across is drawn at 232², and the same
/// picture shown full size, larger, or nowhere known is drawn at its own size.
/// </summary>
public sealed class RenderTextureSizeTests
{
    [Theory]
    [InlineData(384, 384, 114.67f, 110.67f, 232, 232)]  // a shop cell at 1280×720 (shown a little squashed)
    [InlineData(384, 384, 172f, 166f, 344, 344)]        // the same at 1920×1080
    [InlineData(1024, 1024, 400f, 400f, 800, 800)]      // the menu's picture at 1280×720
    [InlineData(1024, 1024, 600f, 600f, 1024, 1024)]    // at 1920×1080: twice would be larger than the texture
    [InlineData(384, 384, 384f, 384f, 384, 384)]
    [InlineData(384, 384, 2000f, 2000f, 384, 384)]
    [InlineData(384, 384, 100.1f, 100.1f, 208, 208)]    // 200.2 rounded up to whole steps of 8
    [InlineData(384, 384, 0.2f, 0.2f, 8, 8)]            // at least one step
    [InlineData(400, 200, 50f, 50f, 200, 100)]          // the taller side asks for more; proportions kept
    [InlineData(400, 200, 60f, 20f, 120, 60)]
    [InlineData(4, 4, 1f, 1f, 4, 4)]                    // never larger than the texture, even by a step
    public void A_picture_is_drawn_at_twice_its_size_on_screen_in_its_own_proportions(int width, int height, float shownX, float shownY, int drawnX, int drawnY)
    {
        var texture = new RenderTexture(width, height);

        Assert.Equal((drawnX, drawnY), texture.DrawnSize(new Vector2(shownX, shownY)));
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    [InlineData(-5f, -5f)]
    public void A_size_on_screen_that_is_no_size_draws_a_small_picture_or_the_whole_texture(float shownX, float shownY)
    {
        var texture = new RenderTexture(384, 384);

        var (w, h) = texture.DrawnSize(new Vector2(shownX, shownY));

        Assert.InRange(w, 1, 384);
        Assert.Equal(w, h);
    }
}
