using System.Buffers.Binary;

namespace Asagiri.Engine.Raylib.UI;

/// <summary>
/// Reads the vertical metrics of a TrueType or OpenType file. Raylib sizes a font by its full line height
/// (ascender minus descender, as stb_truetype does) while the UI sizes text by the em, so the ratio between the two
/// turns one into the other.
/// </summary>
internal static class FontFileMetrics
{
    /// <summary>Line height in ems ((hhea ascender - descender) / head units per em); 1 when the tables cannot be read.</summary>
    public static float LineHeightPerEm(ReadOnlySpan<byte> file)
    {
        try
        {
            if (file.Length < 12) return 1f;
            var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = file.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1f;
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
            var ascender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
            var ratio = (ascender - descender) / (float)unitsPerEm;
            return unitsPerEm > 0 && ratio is > 0.5f and < 3f ? ratio : 1f;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 1f;
        }
    }
}
