using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// How the game reads every file it is handed (scene files, play scripts, sound recipes, pictures,
/// settings, preferences, cache entries): only a regular file is opened (a link to one is fine), never
/// a FIFO, a device, a socket or a folder, and never more than a cap of bytes is read, whatever the
/// file's size claims. On Linux the file is opened without blocking and its type is asked of the open
/// file itself, so a file swapped for a FIFO between a look and the open cannot hang the game either.
/// A refusal is an <see cref="IOException"/> with a short plain reason (a missing file stays a
/// <see cref="FileNotFoundException"/>), so callers keep their one line and their fallback.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The bytes of the file, at most <paramref name="maxBytes"/> of them.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = Open(path, out var size);
        if (size > maxBytes)
        {
            throw new TooLargeException(path, maxBytes);
        }
        // The size is only a hint: the read itself stops one byte past the cap.
        var buffer = new byte[(int)Math.Min(Math.Max(size, 0) + 1, maxBytes + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new TooLargeException(path, maxBytes);
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > maxBytes)
        {
            throw new TooLargeException(path, maxBytes);
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>Reads a file whose length the caller knows in two parts, straight into buffers of the
    /// caller's own: <paramref name="head"/> first, then <paramref name="body"/>. Returns the bytes the
    /// file really has (read no further than both buffers), so a shorter file shows as a short count.</summary>
    public static long ReadInto(string path, Span<byte> head, Span<byte> body)
    {
        using var handle = Open(path, out var size);
        if (size > head.Length + (long)body.Length)
        {
            throw new TooLargeException(path, head.Length + (long)body.Length);
        }
        var got = Fill(handle, head, 0);
        if (got < head.Length)
        {
            return got;
        }
        return got + Fill(handle, body, head.Length);
    }

    private static int Fill(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = RandomAccess.Read(handle, buffer[total..], offset + total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        return total;
    }

    /// <summary>The file as text (UTF-8 unless it starts with another byte-order mark), at most <paramref name="maxBytes"/> bytes of it.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"12 MB", "64 KB", "300 bytes": a cap as a person reads it.</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KB",
        _ => $"{bytes} bytes",
    };

    /// <summary>A file bigger than a reader takes.</summary>
    public sealed class TooLargeException(string path, long maxBytes)
        : IOException($"{Path.GetFileName(path)} is larger than {Describe(maxBytes)}, more than such a file may have")
    {
        public long MaxBytes { get; } = maxBytes;
    }

    /// <summary>A path that names something other than a regular file.</summary>
    public sealed class NotRegularException(string path, string kind)
        : IOException($"{Path.GetFileName(path)} is {kind}, not a regular file; it is not read")
    {
        public string Kind { get; } = kind;
    }

    private static SafeFileHandle Open(string path, out long size)
    {
        if (OperatingSystem.IsLinux())
        {
            return OpenLinux(path, out size);
        }
        if (Directory.Exists(path))
        {
            throw new NotRegularException(path, "a folder");
        }
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        size = RandomAccess.GetLength(handle);
        return handle;
    }

    // ---- Linux: open(2) without blocking, then statx(2) of the open file ------------------------

    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800; // the same on x86-64 and arm64
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    private const int SIfMt = 0xF000;
    private const int SIfReg = 0x8000;

    private static SafeFileHandle OpenLinux(string path, out long size)
    {
        var fd = Native.open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            throw ErrorFor(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var buffer = new byte[StatxBufferSize];
            if (Native.statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            {
                throw ErrorFor(path, Marshal.GetLastPInvokeError());
            }
            var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset));
            if ((mode & SIfMt) != SIfReg)
            {
                throw new NotRegularException(path, KindOf(mode));
            }
            size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(StatxSizeOffset));
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string KindOf(int mode) => (mode & SIfMt) switch
    {
        0x4000 => "a folder",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    private static Exception ErrorFor(string path, int errno) => errno switch
    {
        2 => new FileNotFoundException($"Could not find file '{path}'", path),
        20 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'"),
        1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        _ => new IOException($"{Path.GetFileName(path)}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    private static partial class Native
    {
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
