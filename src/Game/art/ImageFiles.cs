/*
 * Encodes sprites into icon files held in memory and returns the bytes; nothing here touches the
 * disk. Png is the base: it frames its data with WriteChunk, and both Ico and Icns embed its
 * output whole, one PNG per image. The containers differ in byte order: PNG and ICNS numbers are
 * big-endian, ICO numbers little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>Writes painted sprites as PNG and Windows ICO files (the release's icons).</summary>
public static class ImageFiles
{
    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>An 8-bit RGBA PNG of the sprite's pixels.</summary>
    public static byte[] Png(Sprite sprite)
    {
        using var file = new MemoryStream();
        file.Write(PngSignature);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), sprite.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), sprite.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The block must close before raw is read, because disposing the stream writes the last
        // compressed bytes and the checksum. leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = sprite.Width * 4;
            for (int y = 0; y < sprite.Height; y++)
            {
                // PNG wants a filter byte before each row, so a 16 x 16 sprite feeds 16 x (1 + 64)
                // = 1040 bytes to the compressor.
                z.WriteByte(0);   // no filter
                z.Write(sprite.Pixels, y * stride, stride);
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>A Windows icon holding one PNG image per sprite (largest last is not required; order is kept).</summary>
    public static byte[] Ico(IReadOnlyList<Sprite> sprites)
    {
        if (sprites.Count == 0) throw new ArgumentException("An icon file needs at least one image", nameof(sprites));
        // Encoded up front, since the directory, which comes before the images, needs their
        // lengths.
        var images = sprites.Select(Png).ToArray();
        using var file = new MemoryStream();
        var head = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);   // icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)sprites.Count);
        file.Write(head);
        // The first image follows the 6-byte head and one 16-byte entry per sprite; with two
        // sprites that is byte 38.
        int offset = 6 + 16 * sprites.Count;
        for (int i = 0; i < sprites.Count; i++)
        {
            var entry = new byte[16];
            var s = sprites[i];
            // A side is stored in one byte, and 256 is the largest it can express.
            if (s.Width > 256 || s.Height > 256) throw new ArgumentException($"An icon image is at most 256 px ({s.Name} is {s.Width} x {s.Height})", nameof(sprites));
            entry[0] = (byte)(s.Width == 256 ? 0 : s.Width);   // 0 means 256
            entry[1] = (byte)(s.Height == 256 ? 0 : s.Height);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);    // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);   // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        // Must keep the order of the entries, as their offsets were summed in it.
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    // The PNG-carrying entry types of a macOS icon by pixel size.
    private static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>A macOS icon (.icns) of the sprites whose sizes it has an entry for; others are left out.</summary>
    public static byte[] Icns(IReadOnlyList<Sprite> sprites)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var s in sprites)
        {
            // Sizes without an entry type, such as 24 or 48, and pictures that are not square are
            // passed over without an error.
            if (s.Width != s.Height || !IcnsTypes.TryGetValue(s.Width, out var type)) continue;
            var png = Png(s);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // An entry's length counts its own 8 bytes of type and length. The file's length below
            // does the same.
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        // Also reached when the list is empty.
        if (body.Length == 0) throw new ArgumentException("None of the sprites has a size a macOS icon holds", nameof(sprites));
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // Unlike an ICNS entry, a PNG chunk's length covers the data alone, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers the type and the data but not the length. The second Update carries
        // on from the first; the all-ones start and the final inversion are what PNG prescribes.
        uint crc = ~Engine.Crc32.Update(Engine.Crc32.Update(0xFFFFFFFFu, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }
}
