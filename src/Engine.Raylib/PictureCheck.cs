namespace Asagiri.Engine.Raylib;

/// <summary>Checks on a captured picture (RGBA bytes).</summary>
public static class PictureCheck
{
    /// <summary>True when every pixel has the same colour (or there are no pixels): nothing was drawn.</summary>
    public static bool IsBlank(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return true;
        var first = BitConverter.ToUInt32(rgba[..4]);
        for (var i = 4; i + 3 < rgba.Length; i += 4)
            if (BitConverter.ToUInt32(rgba.Slice(i, 4)) != first) return false;
        return true;
    }

    /// <summary>Number of distinct colours, counting at most <paramref name="limit"/>.</summary>
    public static int DistinctColours(ReadOnlySpan<byte> rgba, int limit = 1024)
    {
        var seen = new HashSet<uint>();
        for (var i = 0; i + 3 < rgba.Length && seen.Count < limit; i += 4) seen.Add(BitConverter.ToUInt32(rgba.Slice(i, 4)));
        return seen.Count;
    }

    /// <summary>Reverses the row order of an RGBA picture in place (GL pictures start at the bottom row).</summary>
    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        if (stride <= 0 || rgba.Length < stride * height) throw new ArgumentException($"picture of {rgba.Length} bytes is not {width}x{height} RGBA", nameof(rgba));
        var tmp = new byte[stride];
        for (var y = 0; y < height / 2; y++)
        {
            var a = rgba.Slice(y * stride, stride);
            var b = rgba.Slice((height - 1 - y) * stride, stride);
            a.CopyTo(tmp); b.CopyTo(a); tmp.CopyTo(b);
        }
    }
}
