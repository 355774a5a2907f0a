using System.Diagnostics;

namespace Engine.Capture;

/// <summary>
/// Where saved pictures go: the user's pictures folder as the desktop names it
/// (`xdg-user-dir PICTURES`, else the folder named in ~/.config/user-dirs.dirs), else ~/Pictures.
/// The helper is run without a shell, with one fixed argument and a short time limit, and what it
/// prints is only accepted as a plain absolute folder path.
/// </summary>
public static class PicturesFolder
{
    /// <summary>Finds the folder (tests and runs may hand their own to the capture part instead).</summary>
    public static string Find()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        var found = FromHelper() ?? FromUserDirs(home);
        // The helper answers with the home folder itself when no pictures folder is set up: then
        // pictures go to ~/Pictures rather than straight into the home folder.
        if (found != null && !SameFolder(found, home))
        {
            return found;
        }
        return Path.Combine(home, "Pictures");
    }

    private static string? FromHelper()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("PICTURES");
            using var p = Process.Start(start);
            if (p == null)
            {
                return null;
            }
            p.StandardInput.Close();
            // Bytes, not text: a folder name that is not UTF-8 must be noticed, not turned into replacement characters.
            var read = Task.Run(() =>
            {
                using var bytes = new MemoryStream();
                p.StandardOutput.BaseStream.CopyTo(bytes);
                return bytes.ToArray();
            });
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill(true);
                Log.Warning("xdg-user-dir did not answer in time; pictures go to the default folder");
                return null;
            }
            if (p.ExitCode != 0 || !read.Wait(500))
            {
                return null;
            }
            if (Decode(read.Result) is not { } answer)
            {
                Log.Warning("xdg-user-dir named a pictures folder that is not UTF-8 text; pictures go to the default folder");
                return null;
            }
            return Accept(answer.TrimEnd('\n', '\r'));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads XDG_PICTURES_DIR from user-dirs.dirs: "$HOME/…" or an absolute path, nothing else is expanded.</summary>
    internal static string? FromUserDirs(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file))
            {
                return null;
            }
            if (Decode(RegularFile.ReadAllBytes(file, MaxUserDirsBytes)) is not { } text)
            {
                Log.Warning($"{file} is not UTF-8 text; pictures go to the default folder");
                return null;
            }
            return ParseUserDirs(text.Split('\n'), home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const long MaxUserDirsBytes = 64 * 1024;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes as UTF-8 text, or null when they are not.</summary>
    internal static string? Decode(byte[] bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return null;
        }
    }

    internal static string? ParseUserDirs(IEnumerable<string> lines, string home)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                return null;
            }
            value = value[1..^1];
            if (value.StartsWith("$HOME/", StringComparison.Ordinal))
            {
                value = Path.Combine(home, value["$HOME/".Length..]);
            }
            else if (value == "$HOME")
            {
                value = home;
            }
            return Accept(value);
        }
        return null;
    }

    /// <summary>A plain absolute path without control characters or further variables; anything else is refused.</summary>
    internal static string? Accept(string path)
    {
        if (path.Length == 0 || !Path.IsPathRooted(path) || path.Any(char.IsControl) || path.Contains('$') || path.Contains('`'))
        {
            return null;
        }
        return Path.GetFullPath(path);
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
