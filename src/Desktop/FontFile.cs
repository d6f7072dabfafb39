using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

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
        if (!IsCollection(data)) return data;
        var copy = (byte[])data.Clone();
        MakeFaceInPlace(copy, index);
        return copy;
    }

    private static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == 0x74746366 /* "ttcf" */;

    /// <summary>Copies face <paramref name="index"/>'s table directory over the collection header (nothing for a plain font).</summary>
    public static void MakeFaceInPlace(Span<byte> data, int index)
    {
        if (!IsCollection(data)) return;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length)
            throw new InvalidDataException($"Font collection has {count} faces, no face {index}");
        long dir = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]);
        if (dir + 12 > data.Length) throw new InvalidDataException("Font collection face directory lies outside the file");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[((int)dir + 4)..]);
        int length = 12 + 16 * tables;
        if (dir + length > data.Length) throw new InvalidDataException("Font collection face directory is cut short");
        data.Slice((int)dir, length).CopyTo(data);
    }
}

/// <summary>
/// A face's bytes for the rasteriser, mapped from its file rather than read: only the pages
/// the glyphs asked for are ever loaded, so a Chinese face that English text barely touches
/// costs next to nothing. The mapping is private and copy-on-write, so turning a collection
/// into a single font (see <see cref="FontFile.MakeFaceInPlace"/>) copies one page and leaves
/// the file alone. Where a file cannot be mapped, its bytes are read into memory instead.
/// </summary>
public sealed unsafe class FontData : IDisposable
{
    private MemoryMappedFile? _map;
    private MemoryMappedViewAccessor? _view;
    private IntPtr _copy;

    private FontData() { }

    public byte* Pointer { get; private set; }
    public int Length { get; private set; }
    public bool IsMapped => _view != null;

    public static FontData Open(FontFace face)
    {
        var d = new FontData();
        try
        {
            long size = new FileInfo(face.Path).Length;
            if (size is <= 0 or > int.MaxValue) throw new InvalidDataException($"Font file is {size} bytes");
            d._map = MemoryMappedFile.CreateFromFile(face.Path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
            d._view = d._map.CreateViewAccessor(0, size, MemoryMappedFileAccess.CopyOnWrite);
            byte* p = null;
            d._view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            d.Pointer = p + d._view.PointerOffset;
            d.Length = (int)size;
            FontFile.MakeFaceInPlace(new Span<byte>(d.Pointer, d.Length), face.Index);
            return d;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // No mapping here (an odd file system): read it as a whole.
            d.Dispose();
            var bytes = FontFile.Read(face);
            var copy = new FontData { _copy = Marshal.AllocHGlobal(bytes.Length), Length = bytes.Length };
            Marshal.Copy(bytes, 0, copy._copy, bytes.Length);
            copy.Pointer = (byte*)copy._copy;
            return copy;
        }
        catch
        {
            d.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _view = null;
        }
        _map?.Dispose();
        _map = null;
        if (_copy != IntPtr.Zero) Marshal.FreeHGlobal(_copy);
        _copy = IntPtr.Zero;
        Pointer = null;
        Length = 0;
    }
}
