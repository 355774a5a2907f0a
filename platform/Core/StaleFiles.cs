using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Engine.Core;

/// <summary>
/// Temporaries the game leaves behind when it is killed: each carries the id of the process that made
/// it, so a later start can tell which ones nobody is writing any more and remove them. Only names
/// the caller's pattern matches are touched, and never one whose process is still running.
/// </summary>
public static class StaleFiles
{
    /// <summary>Whether a process with this id is running now.</summary>
    public static bool IsProcessAlive(int pid)
    {
        if (pid <= 0)
        {
            return false;
        }
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{pid}");
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Removes the files (or, with <paramref name="folders"/>, the folders and what they hold) in
    /// <paramref name="parent"/> whose name <paramref name="pattern"/> matches in full and whose group
    /// "pid" names a process that is not running. A name without that group is removed once it is
    /// older than <paramref name="olderThan"/> (when given). Links are never followed. Returns how many went.
    /// </summary>
    public static int Remove(string parent, Regex pattern, bool folders = false, TimeSpan? olderThan = null)
    {
        var removed = 0;
        IEnumerable<FileSystemInfo> entries;
        try
        {
            var dir = new DirectoryInfo(parent);
            if (!dir.Exists)
            {
                return 0;
            }
            entries = folders ? dir.EnumerateDirectories() : dir.EnumerateFiles();
            entries = entries.ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var entry in entries)
        {
            var m = pattern.Match(entry.Name);
            if (!m.Success || m.Length != entry.Name.Length)
            {
                continue;
            }
            try
            {
                var stale = m.Groups["pid"].Success
                    ? int.TryParse(m.Groups["pid"].ValueSpan, out var pid) && !IsProcessAlive(pid)
                    : olderThan is { } age && DateTime.UtcNow - entry.LastWriteTimeUtc > age;
                if (!stale)
                {
                    continue;
                }
                if (entry is DirectoryInfo d && !entry.Attributes.HasFlag(FileAttributes.ReparsePoint))
                {
                    d.Delete(recursive: true);
                }
                else
                {
                    // A file, or a link (to a folder too): only the link itself goes.
                    File.Delete(entry.FullName);
                }
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's, or in use: left alone.
            }
        }
        return removed;
    }
}
