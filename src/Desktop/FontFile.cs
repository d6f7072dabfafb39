using System.Buffers.Binary;

namespace BlockParty.Desktop;

/// <summary>
/// The bytes of one face as the rasteriser wants them: a plain font file as it stands, and
/// a face of a collection (.ttc) turned into a font whose table directory starts the file.
/// </summary>
public static class FontFile
{
    public static byte[] Read(FontFace face) => ExtractFace(File.ReadAllBytes(face.Path), face.Index);

    /// <summary>
    /// Table offsets inside a collection count from the start of the file, so copying the
    /// face's table directory over the collection header yields a valid single font.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (data.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366 /* "ttcf" */) return data;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length)
            throw new InvalidDataException($"Font collection has {count} faces, no face {index}");
        int dir = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index)));
        if (dir + 12 > data.Length) throw new InvalidDataException("Font collection face directory lies outside the file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dir + 4));
        int length = 12 + 16 * tables;
        if (dir + length > data.Length) throw new InvalidDataException("Font collection face directory is cut short");
        var copy = (byte[])data.Clone();
        Buffer.BlockCopy(data, dir, copy, 0, length);
        return copy;
    }
}
