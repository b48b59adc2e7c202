namespace Formicarium.Desktop.Ui;

/// <summary>
/// The smaller copies of an RGBA picture a trilinear-filtered texture reads, made on the processor: each level
/// halves the one above (whole pixels, at least one) and each of its pixels is the mean of the two by two above it.
/// </summary>
/// <remarks>
/// PERF: asking the GL to make them costs a software renderer 2–16 ms a picture and well over 100 ms the
/// first time; this costs a fraction of a millisecond.
/// </remarks>
public static class MipChain
{
    /// <summary>Levels of a <paramref name="width"/> by <paramref name="height"/> picture: down to one pixel along its longer side.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>Every level one after another, the picture itself first, as a texture upload with that many levels reads them.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || rgba.Length < width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var data = new byte[total];
        Array.Copy(rgba, data, width * height * 4);
        int from = 0, fw = width, fh = height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + fw * fh * 4, tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            Halve(data, from, fw, fh, to, tw, th);
            (from, fw, fh) = (to, tw, th);
        }
        return data;
    }

    static void Halve(byte[] data, int from, int fw, int fh, int to, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                int a = from + (y0 * fw + x0) * 4, b = from + (y0 * fw + x1) * 4, c = from + (y1 * fw + x0) * 4, d = from + (y1 * fw + x1) * 4;
                int o = to + (y * tw + x) * 4;
                for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
            }
        }
    }
}
