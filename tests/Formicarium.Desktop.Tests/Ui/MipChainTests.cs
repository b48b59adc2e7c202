using Formicarium.Desktop.Ui;

namespace Formicarium.Desktop.Tests.Ui;

public class MipChainTests
{
    public static TheoryData<int, int, int[]> Sizes => new()
    {
        { 1, 1, [1, 1] },
        { 192, 192, [192, 192, 96, 96, 48, 48, 24, 24, 12, 12, 6, 6, 3, 3, 1, 1] },
        { 240, 180, [240, 180, 120, 90, 60, 45, 30, 22, 15, 11, 7, 5, 3, 2, 1, 1] },
        { 5, 1, [5, 1, 2, 1, 1, 1] },
    };

    /// <summary>Each level halves the one above down to one pixel along the longer side, as a texture upload reads the levels one after another.</summary>
    [Theory, MemberData(nameof(Sizes))]
    public void Levels_halve_down_to_one_pixel_and_fill_the_upload(int width, int height, int[] sides)
    {
        int levels = MipChain.Levels(width, height);
        Assert.Equal(sides.Length / 2, levels);
        long expected = Enumerable.Range(0, levels).Sum(i => (long)sides[2 * i] * sides[2 * i + 1] * 4);
        Assert.Equal(expected, MipChain.Build(new byte[width * height * 4], width, height).LongLength);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_pixels_above_it_and_the_picture_itself_comes_first()
    {
        // Two by two: opaque red, clear, opaque white, half-clear blue.
        byte[] picture = [255, 0, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 255, 128];
        var chain = MipChain.Build(picture, 2, 2);
        Assert.Equal(picture, chain[..16]);
        Assert.Equal(new byte[] { 128, 64, 128, 160 }, chain[16..]);
    }
}
