/*
 * Checks two helpers for RGBA pixel buffers: PictureCheck tells whether a picture holds a single
 * colour, and flips its rows in place. An empty buffer counts as blank.
 */
using Asagiri.Engine.Raylib;

namespace Asagiri.Engine.Tests.Rendering;

public class PictureCheckTests
{
    [Fact]
    public void A_picture_of_one_colour_is_blank_and_one_differing_pixel_is_enough_to_count_as_drawn()
    {
        var pixels = new byte[8 * 4 * 4];
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = 30; pixels[i + 1] = 60; pixels[i + 2] = 90; pixels[i + 3] = 255; }
        Assert.True(PictureCheck.IsBlank(pixels));
        Assert.True(PictureCheck.IsBlank(ReadOnlySpan<byte>.Empty));
        pixels[^2] = 91; // blue of the last pixel
        Assert.False(PictureCheck.IsBlank(pixels));
        Assert.Equal(2, PictureCheck.DistinctColours(pixels));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 4)]
    [InlineData(5, 3)]
    public void Flipping_rows_puts_the_bottom_row_on_top_and_twice_restores_the_picture(int width, int height)
    {
        // Each byte holds its row number. With width 2 and height 4 a row is 8 bytes, so the
        // buffer starts with 0 and ends with 3, and flipping swaps those ends.
        var pixels = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i / (width * 4))).ToArray();
        var original = (byte[])pixels.Clone();
        PictureCheck.FlipRows(pixels, width, height);
        Assert.Equal((byte)(height - 1), pixels[0]);
        Assert.Equal((byte)0, pixels[^1]);
        PictureCheck.FlipRows(pixels, width, height);
        Assert.Equal(original, pixels);
        // One more column no longer matches the buffer's length, which must be refused.
        Assert.Throws<ArgumentException>(() => PictureCheck.FlipRows(pixels, width + 1, height));
    }
}
