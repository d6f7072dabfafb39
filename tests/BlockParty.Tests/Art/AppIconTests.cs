/*
 * Checks the painted app icon at its release sizes and the PNG, ICO and ICNS bytes that ImageFiles
 * makes from it. The tests take the containers apart by hand at fixed offsets, so they don't rely
 * on the writer's own code to read its output back. PNG is the base of the other two: the ICO test
 * compares each embedded image with a fresh ImageFiles.Png, and the ICNS test reads each image's
 * width from its PNG header. Chunks, Alpha and BitwiseCrc32 are the shared readers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BlockParty.Game.Art;
using Xunit;

namespace BlockParty.Tests.Art;

public class AppIconTests
{
    public static TheoryData<int> Sizes()
    {
        var d = new TheoryData<int>();
        foreach (var s in AppIcon.ReleaseSizes) d.Add(s);
        return d;
    }

    [Fact]
    public void The_release_sizes_run_from_16_to_1024()
    {
        Assert.Equal(16, AppIcon.ReleaseSizes.Min());
        Assert.Equal(1024, AppIcon.ReleaseSizes.Max());   // the macOS Retina size of 512 pt
        Assert.Contains(48, AppIcon.ReleaseSizes);   // the Windows shell's list view size
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_has_transparent_corners_an_opaque_middle_and_the_piece_colours(int size)
    {
        var icon = AppIcon.Paint(size);
        Assert.Equal(size, icon.Width);
        Assert.Equal(size, icon.Height);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, Alpha(icon, x, y));
        // Integer division picks the pixel just right of and below the centre for even sizes, such
        // as (8, 8) at 16 px.
        Assert.Equal(255, Alpha(icon, size / 2, size / 2));

        // At least a few distinct saturated hues: it reads as coloured pieces, not a grey tile.
        var hues = new HashSet<int>();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                int r = icon.Pixels[i], g = icon.Pixels[i + 1], b = icon.Pixels[i + 2];
                // Counts opaque pixels whose strongest and weakest channels differ by more than
                // 90, which leaves out greys and blended edges. Each channel then falls into one
                // of four steps of 64, so near shades share a bucket: (200, 100, 30) gives 3 * 16
                // + 1 * 4 + 0 = 52.
                if (icon.Pixels[i + 3] == 255 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90)
                    hues.Add((r / 64) * 16 + (g / 64) * 4 + b / 64);
            }
        Assert.True(hues.Count >= 5, $"{size} px icon shows only {hues.Count} colours");
    }

    [Fact]
    public void A_png_decodes_back_to_the_painted_pixels()
    {
        var icon = AppIcon.Paint(24);
        var png = ImageFiles.Png(icon);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(24, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        // Byte 9 follows the width (4 bytes), the height (4) and the bit depth (1).
        Assert.Equal(6, ihdr[9]);   // RGBA

        // The chunk list above has exactly one IDAT, so its data is the whole zlib stream and
        // needs no joining.
        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each PNG row is one filter byte and then 24 pixels of 4 bytes, 97 bytes in all, or 2328
        // for the image.
        Assert.Equal(24 * (1 + 24 * 4), rows.Length);
        // The + 1 steps over the filter byte. Comparing the bytes directly holds only while the
        // writer leaves its rows unfiltered.
        for (int y = 0; y < 24; y++)
            Assert.Equal(icon.Pixels.AsSpan(y * 96, 96).ToArray(), rows.AsSpan(y * 97 + 1, 96).ToArray());
    }

    [Fact]
    public void Every_png_chunk_carries_a_correct_checksum()
    {
        // A wrong CRC makes strict readers (the Windows shell, some desktops) refuse the icon.
        var png = ImageFiles.Png(AppIcon.Paint(16));
        // The chunks begin after the 8-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length field, hence 4 + len
            // bytes from at + 4.
            var typeAndData = png.AsSpan(at + 4, 4 + len).ToArray();
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            Assert.Equal(BitwiseCrc32(typeAndData), stored);
            // Length, type and checksum take 4 bytes each on top of the data.
            at += 12 + len;
        }
    }

    [Fact]
    public void The_ico_lists_every_size_and_points_at_its_png()
    {
        // An ICO entry stores its width in one byte, where 0 stands for 256, so larger sprites
        // have no place in the list.
        var sprites = AppIcon.ReleaseSizes.Where(s => s <= 256).Select(AppIcon.Paint).ToList();
        var ico = ImageFiles.Ico(sprites);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sprites.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sprites.Count; i++)
        {
            // A 6-byte header comes first, then one 16-byte entry per image, with the data length
            // at byte 8 and the file offset at byte 12.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int width = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(sprites[i].Width, width);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(ImageFiles.Png(sprites[i]), ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void The_icns_holds_every_macos_size_up_to_1024_as_png()
    {
        var sprites = AppIcon.ReleaseSizes.Select(AppIcon.Paint).ToList();
        var icns = ImageFiles.Icns(sprites);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so the PNG is 8 bytes shorter, while
            // the loop advances by the full length.
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(png[..4].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }), $"{type} is not a PNG");
            found[type] = BinaryPrimitives.ReadInt32BigEndian(png[16..]);   // the IHDR width
            at += length;
        }
        // Equality in both directions: a missing type fails, and so does an extra one. The release
        // size 48 has no entry here, so the writer must leave it out.
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        Assert.Equal(expected.OrderBy(e => e.Key), found.OrderBy(e => e.Key));
    }

    // Bit by bit, independent of the writer's table.
    private static uint BitwiseCrc32(byte[] data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is mixed
            // in just when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    private static int Alpha(BlockParty.Engine.Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    /// <summary>
    /// Splits a PNG into its chunks in file order; checksums are stepped over, not checked.
    /// </summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            list.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png.AsSpan(at + 8, len).ToArray()));
            at += 12 + len;
        }
        return list;
    }
}
