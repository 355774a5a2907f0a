using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// How the process treats memory while a window is open: on Linux the C allocator hands large freed
/// blocks (software OpenGL keeps textures in ordinary memory) back to the system instead of keeping
/// them for later, and keeps to two arenas. (The collector keeps its default mode: sustained low latency, tried, let the heap
/// of the nail salon grow by some 300 MiB for a few milliseconds less of pauses.)
/// </summary>
internal static partial class ProcessTuning
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ArenaMax = -8; // M_ARENA_MAX
    private static bool _applied;

    public static void ForWindow()
    {
        if (_applied)
        {
            return;
        }
        _applied = true;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // A fixed threshold: blocks of 256 KiB and more are mapped on their own and unmapped when freed
            // (left alone, glibc raises the threshold after the first such free and keeps later ones).
            mallopt(MmapThreshold, 256 * 1024);
            // Few arenas: the workers that read and draw pictures each got an arena of their own, and what was
            // freed in one was not reused by the others (some 100 MiB more resident in the nail salon).
            mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
        }
    }

    /// <summary>Gives memory freed in the C heap back to the system (after textures were unloaded).</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
