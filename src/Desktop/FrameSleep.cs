using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>
/// Sleeps the frame loop to a point in time without spinning: raylib's own wait burns the last
/// part of every frame in a loop that reads the clock, most of an idle screen's CPU.
/// </summary>
internal static partial class FrameSleep
{
    private const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;
    private static bool _noClockSleep = !OperatingSystem.IsLinux() || Stopwatch.Frequency != 1_000_000_000;

    /// <summary>Returns once <see cref="Stopwatch.GetTimestamp"/> has reached <paramref name="deadline"/> (at once when it has).</summary>
    public static void Until(long deadline)
    {
        if (!_noClockSleep)
        {
            // Linux's stopwatch is the monotonic clock in nanoseconds: sleep to the deadline itself,
            // so a late wake-up does not add up from frame to frame.
            var at = new TimeSpec { Seconds = deadline / 1_000_000_000, Nanoseconds = deadline % 1_000_000_000 };
            try
            {
                while (ClockNanosleep(ClockMonotonic, AbsoluteTime, in at, IntPtr.Zero) == Interrupted) { }
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noClockSleep = true; }
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Named in full: only the JIT runtime maps a bare "libc" to it, a native build looks for libc.so.
    [LibraryImport("libc.so.6", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);
}
