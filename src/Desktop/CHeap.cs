using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>The C library's heap, as the GL driver and the window system use it.</summary>
internal static partial class CHeap
{
    // Named in full: only the JIT runtime maps a bare "libc" to it, a native build looks for libc.so.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    private static bool _unavailable;

    /// <summary>
    /// Large blocks (pictures decoded, shaders compiled, level layouts) get pages of their own
    /// that go back to the system when freed. By default the C library raises that limit each
    /// time such a block is freed, and later ones then land in its heap, which level after
    /// level holds more and more freed memory. Call once, before the window opens. glibc only.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, LargeBlock); MallOpt(TrimThreshold, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>
    /// Hands the pages that start-up freed (shader compiles, decoded pictures, font scratch)
    /// back to the system; the C library keeps them otherwise. glibc only: elsewhere nothing.
    /// </summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
