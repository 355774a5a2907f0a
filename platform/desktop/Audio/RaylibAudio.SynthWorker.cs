/*
 * Turns recipe paths into WAV bytes on one background thread and keeps the results for the game's
 * thread to collect. Request queues a path and starts the thread when first needed, Work takes
 * paths from the front, and Settle polls TryGet until a result appears. The lock on _gate guards
 * the queue, the asked set and the results, while rendering runs outside it so that callers do not
 * wait for a synthesis.
 */
using Engine.Audio.Synth;

namespace Engine.Desktop;

public sealed partial class RaylibAudio
{
    /// <summary>Synthesises recipes one after another on a background thread; clips that are being
    /// played go ahead of the ones made in advance. It touches nothing of the game: what went wrong
    /// comes back with the result.</summary>
    internal sealed class SynthWorker : IDisposable
    {
        private readonly object _gate = new();
        private readonly LinkedList<string> _queue = new();
        /// <summary>
        /// Paths stay here after leaving the queue, so one that is being rendered is not queued a
        /// second time.
        /// </summary>
        private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
        /// <summary>
        /// An entry with null bytes means finished without a sound; a missing entry means not
        /// finished yet.
        /// </summary>
        private readonly Dictionary<string, (byte[]? wav, string? problem)> _done = new(StringComparer.Ordinal);
        private Thread? _thread;
        private bool _stopping;

        public void Request(string path, bool urgent)
        {
            lock (_gate)
            {
                if (_done.ContainsKey(path))
                {
                    return;
                }
                if (_asked.Add(path))
                {
                    if (urgent)
                    {
                        _queue.AddFirst(path);
                    }
                    else
                    {
                        _queue.AddLast(path);
                    }
                }
                else if (urgent && _queue.Remove(path))
                {
                    // Remove succeeds only while the path is still waiting. With A, B, C queued,
                    // an urgent C gives C, A, B; a path already being rendered is left alone.
                    _queue.AddFirst(path);
                }
                if (_thread == null)
                {
                    _thread = new Thread(Work) { IsBackground = true, Name = "sound synthesis" };
                    _thread.Start();
                }
                Monitor.Pulse(_gate);
            }
        }

        /// <summary>The WAV bytes once made (null when they could not be), and the reason for a silence.</summary>
        public bool TryGet(string path, out byte[]? wav, out string? problem)
        {
            lock (_gate)
            {
                var done = _done.TryGetValue(path, out var result);
                (wav, problem) = result;
                return done;
            }
        }

        private void Work()
        {
            while (true)
            {
                string path;
                lock (_gate)
                {
                    while (_queue.Count == 0 && !_stopping)
                    {
                        // Wait gives up the lock while sleeping, which lets Request add a path;
                        // the loop checks the queue again on waking.
                        Monitor.Wait(_gate);
                    }
                    // Stopping comes before the queue, so paths still waiting are abandoned.
                    if (_stopping)
                    {
                        return;
                    }
                    path = _queue.First!.Value;
                    _queue.RemoveFirst();
                }
                byte[]? wav;
                string? problem;
                try
                {
                    // An exception here becomes a stored problem, which keeps the thread alive for
                    // later paths and lets Settle mark the clip failed instead of polling on.
                    wav = SoundSynth.ToWav16(SoundSynth.Render(path, out problem));
                }
                catch (Exception e)
                {
                    (wav, problem) = (null, $"could not be made ({e.GetType().Name}: {e.Message})");
                }
                lock (_gate)
                {
                    _done[path] = (wav, problem);
                }
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                // Wakes a sleeping worker so it can exit; one in the middle of a render finishes
                // that first, and this call does not wait for it.
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
