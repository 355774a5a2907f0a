using System.Diagnostics;

namespace Engine.Tests;

/// <summary>Things that are not regular files, put where the game expects one.</summary>
internal static class NotRegularFiles
{
    /// <summary>Makes <paramref name="path"/> a FIFO ("fifo") or a link to /dev/zero ("zero").</summary>
    public static void Make(string path, string kind)
    {
        if (kind == "zero")
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs a read on a worker and fails (instead of hanging the run) when it does not come back.</summary>
    public static async Task<T> Within<T>(Func<T> read, int seconds = 20)
    {
        var task = Task.Run(read);
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(seconds))) == task, "the read did not come back: it blocked on the file");
        return await task;
    }
}
