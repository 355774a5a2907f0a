using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Capture;

/// <summary>How saved pictures are named and written: never over another picture, never half-written.</summary>
public static partial class PictureFiles
{
    /// <summary>"Screenshot_" + day-month-year + "_" + hour-minute-second + ".jpg", plain numbers, 24-hour clock.</summary>
    public static string Name(DateTime t) => string.Create(CultureInfo.InvariantCulture,
        $"Screenshot_{t.Day}-{t.Month}-{t.Year}_{t.Hour}-{t.Minute}-{t.Second}.jpg");

    /// <summary>
    /// Writes the bytes as a new file in <paramref name="folder"/> (made when missing) under
    /// <paramref name="name"/>, or under name_2, name_3, … when that is taken; returns the path.
    /// </summary>
    public static string WriteNew(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        RemoveStaleTemporaries(folder);
        var stem = Path.GetFileNameWithoutExtension(name);
        var ext = Path.GetExtension(name);
        for (var n = 1; n <= 10_000; n++)
        {
            var path = Path.Combine(folder, n == 1 ? name : $"{stem}_{n}{ext}");
            if (File.Exists(path))
            {
                continue;
            }
            var temp = Path.Combine(folder, $".{stem}_{n}{ext}.{Environment.ProcessId}.tmp");
            try
            {
                using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    f.Write(bytes);
                    f.Flush(true);
                }
                // The final name is taken only if it is still free: another picture is never replaced.
                File.Move(temp, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                TryDelete(temp);
            }
            catch
            {
                // A full disk or a folder gone read-only: no half-written temporary stays behind.
                TryDelete(temp);
                throw;
            }
        }
        throw new IOException($"No free picture name left for {name}");
    }

    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);

    /// <summary>The temporaries of pictures whose saving process was killed (".Screenshot_…jpg.PID.tmp"),
    /// removed once per folder and run; a running process's are left alone.</summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        lock (Swept)
        {
            if (!Swept.Add(Path.GetFullPath(folder)))
            {
                return 0;
            }
        }
        return StaleFiles.Remove(folder, TemporaryName());
    }

    [GeneratedRegex(@"\.Screenshot_.*\.jpg\.(?<pid>\d+)\.tmp")]
    private static partial Regex TemporaryName();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
