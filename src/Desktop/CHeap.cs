using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>The C library's heap, as the GL driver and the window system use it.</summary>
internal static partial class CHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _unavailable;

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
