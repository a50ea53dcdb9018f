/*
 * Tests the image helpers on small pictures built in memory: noise where each pixel must be told
 * apart, flat colour or one bright pixel where the result can be worked out by hand. The blur
 * changes its texture in place, while the resizer and the codec return a new one. The second class
 * tests a hook kept in static state, so it joins the "Game state" collection and resets that state
 * before and after.
 */
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Places.Operations;

public sealed class ImageAndHelperTests
{
    /// <summary>
    /// The seed fixes the picture, so a failure can be repeated. Alpha is random too, which shows
    /// whether an operation keeps it or sets it.
    /// </summary>
    private static Texture Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var texture = new Texture(width, height);
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        return texture;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_blur_of_radius_zero_keeps_the_colours_and_makes_the_picture_opaque(int iterations)
    {
        Texture texture = Noise(7, 5, 1);
        // Has to be a copy, since the blur overwrites the texture's own pixels.
        Color32[] before = texture.GetPixels32();
        int version = texture.Version;

        FastBlur.BlurTexture(texture, 0, iterations);

        Assert.Equal(before.Select(p => new Color32(p.r, p.g, p.b, 255)), texture.Pixels);
        Assert.True(texture.Version > version);
    }

    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(17, 128, 254)]
    [InlineData(1, 2, 3)]
    public void A_uniform_picture_stays_uniform_under_the_list_blur(byte r, byte g, byte b)
    {
        // Alpha starts at 90 and must end at 255. The colours must survive three passes without
        // rounding drift: losing one level a pass would turn 17 into 14.
        var texture = new Texture(256, 144);
        texture.Fill(new Color32(r, g, b, 90));

        FastBlur.BlurTexture(texture, 15, 3);

        Assert.All(texture.Pixels, p => Assert.Equal(new Color32(r, g, b, 255), p));
    }

    [Fact]
    public void The_blur_averages_a_window_whose_ends_repeat_the_edge_pixels()
    {
        var texture = new Texture(5, 1);
        byte[] reds = [0, 0, 90, 0, 0];
        for (int x = 0; x < 5; x++)
        {
            texture.Pixels[x] = new Color32(reds[x], 0, 0, 255);
        }

        FastBlur.BlurTexture(texture, 1, 1);

        // Radius 1 averages three pixels. At x = 1 that is (0 + 0 + 90) / 3 = 30; at x = 0 the
        // edge pixel is counted twice, giving (0 + 0 + 0) / 3 = 0.
        Assert.Equal([0, 30, 30, 30, 0], texture.Pixels.Select(p => (int)p.r));

        // A radius too large for a line is the largest that fits it, not an error.
        var narrow = new Texture(3, 1);
        narrow.Fill(new Color32(60, 60, 60, 255));
        FastBlur.BlurTexture(narrow, 15, 2);
        Assert.All(narrow.Pixels, p => Assert.Equal(60, p.r));
    }

    [Fact]
    public void Resizing_to_the_same_size_gives_an_independent_copy()
    {
        Texture source = Noise(6, 4, 2);
        Color32[] before = source.GetPixels32();

        Texture copy = TextureResizer.ResizeTexture(source, 6, 4);
        // Overwrites the copy, so pixels shared with the source would show up in the comparison
        // below.
        copy.Fill(default);

        Assert.NotSame(source, copy);
        Assert.Equal(before, source.Pixels);
    }

    [Fact]
    public void Resizing_stretches_the_picture_to_the_exact_size()
    {
        // Left half red, right half blue, bottom row first.
        var source = new Texture(2, 2);
        source.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        source.SetPixel(0, 1, new Color32(255, 0, 0, 255));
        source.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        source.SetPixel(1, 1, new Color32(0, 0, 255, 255));

        Texture wide = TextureResizer.ResizeTexture(source, 8, 3);

        Assert.Equal((8, 3), (wide.Width, wide.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), wide.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), wide.GetPixel(7, 1));
        // Columns 3 and 4 lie either side of the middle, so red has to fall between them; the
        // exact blend is left open.
        Assert.True(wide.GetPixel(3, 1).r > wide.GetPixel(4, 1).r);
        Assert.Equal((2, 2), (source.Width, source.Height));
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_their_row_order()
    {
        Texture source = Noise(5, 3, 3);

        Texture back = ImageCodec.TryDecode(ImageCodec.EncodePng(source))!;

        // Noise makes each row different, so a picture flipped top to bottom on the way would
        // fail.
        Assert.Equal(source.Pixels, back.Pixels);
        // Bytes that are no picture, and no bytes at all, give null and not an exception.
        Assert.Null(ImageCodec.TryDecode([1, 2, 3]));
        Assert.Null(ImageCodec.TryDecode([]));
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-0f, -0f)]
    [InlineData(float.MaxValue, float.MaxValue)]
    [InlineData(float.NaN, 7f)]
    [InlineData(float.PositiveInfinity, 7f)]
    [InlineData(float.NegativeInfinity, 7f)]
    public void ClampSpecial_replaces_only_non_finite_values(float value, float expected)
    {
        // The value is changed through the reference; 7 is the replacement, so it comes back only
        // for NaN and the infinities.
        FloatUtil.ClampSpecial(ref value, 7f);

        Assert.Equal(expected, value);
    }
}

[Collection("Game state")]
public sealed class GlobalsTests
{
    [Fact]
    public void Text_field_focus_comes_from_the_ui_hook_and_is_false_without_one()
    {
        StaticState.ResetAll();
        Assert.False(Globals.IsAnyTextFieldSelected());

        bool focused = true;
        // The hook reads the captured variable, so changing it below shows that the hook is asked
        // on each call and its answer is not kept.
        Globals.TextFieldSelected = () => focused;
        Assert.True(Globals.IsAnyTextFieldSelected());
        focused = false;
        Assert.False(Globals.IsAnyTextFieldSelected());

        // The reset must drop the hook, or it would outlive this test and answer in later ones.
        StaticState.ResetAll();
        Assert.False(Globals.IsAnyTextFieldSelected());
    }
}
