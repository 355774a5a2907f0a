using System.Runtime.InteropServices;

namespace Engine.Desktop;

public sealed partial class RaylibAudio
{
    /// <summary>The few C library calls that point standard error elsewhere for a moment.</summary>
    private static partial class Posix
    {
        [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc")]
        internal static partial int dup(int fd);

        [LibraryImport("libc")]
        internal static partial int dup2(int from, int to);

        [LibraryImport("libc")]
        internal static partial int close(int fd);
    }
}
