using System.Globalization;

namespace Engine.Capture;

/// <summary>How saved pictures are named and written: never over another picture, never half-written.</summary>
public static class PictureFiles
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
                File.Delete(temp);
            }
        }
        throw new IOException($"No free picture name left for {name}");
    }
}
