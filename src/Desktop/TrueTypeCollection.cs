using System.Buffers.Binary;

namespace BlockParty.Desktop;

/// <summary>
/// raylib reads only plain TrueType/OpenType files, while many system CJK fonts ship as
/// collections (.ttc). This turns the first font of a collection into a file raylib reads:
/// its table directory goes in front of the whole file, with table offsets moved to match.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>The font at <paramref name="index"/> as a standalone font file; the data itself when it is not a collection.</summary>
    public static byte[] Extract(byte[] data, int index = 0)
    {
        if (!IsCollection(data)) return data;
        var span = data.AsSpan();
        uint count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length) throw new InvalidDataException("font collection has no such font");
        int start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]));
        if (start + 12 > data.Length) throw new InvalidDataException("font collection directory lies outside the file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 4)..]);
        int dirSize = 12 + 16 * tables;
        if (start + dirSize > data.Length) throw new InvalidDataException("font table directory lies outside the file");
        var result = new byte[dirSize + data.Length];
        span.Slice(start, dirSize).CopyTo(result);
        data.CopyTo(result, dirSize);
        for (int t = 0; t < tables; t++)
        {
            var field = result.AsSpan(12 + 16 * t + 8, 4);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(field);
            BinaryPrimitives.WriteUInt32BigEndian(field, checked(offset + (uint)dirSize));
        }
        return result;
    }
}
