using System.Runtime.InteropServices;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The processor time the calling thread has used, from the system's per-thread clock: work the
/// frame loop does on its own thread, measured apart from other programs' load on the machine.
/// Zero where the clock is not there (not Linux).
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    public static double Seconds
    {
        get
        {
            if (!OperatingSystem.IsLinux())
            {
                return 0;
            }

            return NativeMethods.clock_gettime(ThreadCpuTimeClock, out Timespec now) == 0 ? now.Seconds + (now.Nanoseconds * 1e-9) : 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int clock_gettime(int clock, out Timespec time);
    }
}
