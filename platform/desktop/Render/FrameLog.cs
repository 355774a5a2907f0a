using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// One line a presented frame into the file LITTLE_HELPERS_FRAME_LOG names (silent and free when unset):
/// the scene, the interval since the frame before was presented, the CPU share before the swap, the swap,
/// the collector's pauses and collections in it, the resident and managed memory after it, and the sprites'
/// pixels on the graphics card and the memory the collector has committed (last columns). For
/// measuring smoothness and memory in a window; the bench reads the same figures in its own process.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private readonly StreamWriter _out;
    private long _lastPresented;
    private int _frame;

    private FrameLog(StreamWriter output)
    {
        _out = output;
        _out.WriteLine("frame\tscene\tinterval_ms\tcpu_ms\tswap_ms\tgc_ms\tgen0\tgen1\tgen2\trss_mib\tmanaged_mib\tlast_gc\ttexture_mib\tgc_committed_mib");
    }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameLog? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("LITTLE_HELPERS_FRAME_LOG");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        try
        {
            return new FrameLog(new StreamWriter(path, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the frame log cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>A frame was just presented; <paramref name="stats"/> is what it spent before and in the swap.</summary>
    public void Presented(string scene, in FrameStats stats)
    {
        var now = Stopwatch.GetTimestamp();
        var interval = _lastPresented == 0 ? 0 : Stopwatch.GetElapsedTime(_lastPresented, now).TotalMilliseconds;
        _lastPresented = now;
        var c = CultureInfo.InvariantCulture;
        _out.Write(string.Create(c, $"{_frame++}\t{scene}\t{interval:0.00}\t{stats.CpuMs:0.00}\t{stats.SwapMs:0.00}\t{stats.GcMs:0.00}\t"));
        _out.WriteLine(string.Create(c, $"{stats.Gen0}\t{stats.Gen1}\t{stats.Gen2}\t{Environment.WorkingSet / 1048576.0:0.0}\t{GC.GetTotalMemory(false) / 1048576.0:0.0}\t{(stats.Gen0 > 0 ? LastCollection() : "")}\t{stats.TextureBytes / 1048576.0:0.0}\t{GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes / 1048576.0:0.0}"));
        if ((_frame & 63) == 0)
        {
            _out.Flush();
        }
    }

    /// <summary>What the last collection was: its generation, whether it ran beside the game (background)
    /// or compacted, what it kept (promoted) and the heap after it.</summary>
    private static string LastCollection()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var pause = info.PauseDurations.Length > 0 ? info.PauseDurations[0].TotalMilliseconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"gen{info.Generation}{(info.Concurrent ? " background" : "")}{(info.Compacted ? " compacting" : "")} pause {pause:0.0} ms, promoted {info.PromotedBytes / 1048576.0:0.0} MiB, heap {info.HeapSizeBytes / 1048576.0:0.0} MiB, fragmented {info.FragmentedBytes / 1048576.0:0.0} MiB");
    }

    public void Dispose() => _out.Dispose();
}

/// <summary>What one frame spent: CPU before the swap, the swap, and the collector's share; and the sprites'
/// pixels on the graphics card after it.</summary>
internal readonly record struct FrameStats(double CpuMs, double SwapMs, double GcMs, int Gen0, int Gen1, int Gen2, long TextureBytes = 0);
