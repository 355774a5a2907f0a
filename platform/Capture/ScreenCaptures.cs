namespace Engine.Capture;

internal enum CaptureKind { Screen, Rect, Camera }

internal readonly record struct CaptureRequest(CaptureKind Kind, int X, int Y, int Width, int Height, bool Save, int Quality)
{
    public int Frame { get; init; }
}

/// <summary>
/// The world's share of screen capture: requests wait until the frame after them has been drawn,
/// then the screen (<see cref="Device"/>) serves them. A run with no screen to read (headless)
/// answers every request with an error report at the end of its frame.
/// </summary>
public sealed class ScreenCaptures(Runtime runtime) : IWorldPart
{
    /// <summary>The largest picture the package makes (a 16k x 16k camera shot is refused).</summary>
    internal const long MaxPixels = 8192L * 8192L;

    private readonly List<CaptureRequest> _pending = new();
    private string? _folder;

    /// <summary>The screen that reads frames back; set by the window backend, null in a headless run.</summary>
    public ICaptureDevice? Device { get; set; }

    /// <summary>Where pictures are saved: the user's pictures folder unless a run sets its own.</summary>
    public string Folder
    {
        get => _folder ??= PicturesFolder.Find();
        set => _folder = value;
    }

    /// <summary>Requests not yet served.</summary>
    public int Pending => _pending.Count;

    internal void Ask(CaptureRequest request) => _pending.Add(request with { Frame = runtime.Clock.FrameCount });

    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Save || Device != null || _pending.Count == 0)
        {
            return;
        }
        _pending.Clear();
        Report(error: "Screen capture needs a window: this run has no screen to read");
    }

    /// <summary>
    /// Called by the screen right after it drew a frame and before it shows it: serves every request
    /// made before this frame, reading the frame just drawn.
    /// </summary>
    public void Serve(ICaptureDevice device)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var now = runtime.Clock.FrameCount;
        var due = _pending.Where(r => r.Frame < now).ToList();
        if (due.Count == 0)
        {
            return;
        }
        _pending.RemoveAll(r => r.Frame < now);
        Texture2D? frame = null;
        foreach (var r in due)
        {
            Texture2D? picture;
            if (r.Kind == CaptureKind.Camera)
            {
                picture = device.RenderCamera(r.Width, r.Height);
            }
            else
            {
                frame ??= device.ReadFrame();
                picture = r.Kind == CaptureKind.Rect ? frame?.Crop(r.X, r.Y, r.Width, r.Height) : frame;
                if (frame != null && picture == null)
                {
                    Report(error: $"The rectangle ({r.X}, {r.Y}, {r.Width}, {r.Height}) lies outside the screen");
                    continue;
                }
            }
            if (picture == null)
            {
                Report(error: "The screen could not be read");
            }
            else if (r.Save)
            {
                Save(device, picture, r.Quality);
            }
            else
            {
                ScreenCapture.RaiseScreenShot(picture);
            }
        }
    }

    internal void SaveNow(Texture2D? texture, int quality)
    {
        if (texture == null)
        {
            Report(error: "There is no texture to save");
        }
        else if (Device == null)
        {
            Report(error: "Pictures need a window to be encoded: this run has none");
        }
        else
        {
            Save(Device, texture, quality);
        }
    }

    private Task _saving = Task.CompletedTask;

    /// <summary>The pictures being encoded and written; done when the last one asked for is saved and its
    /// report is on its way to the game's thread (it arrives at the start of the next frame).</summary>
    public Task Saving => _saving;

    private void Save(ICaptureDevice device, Texture2D picture, int quality)
    {
        var folder = Folder;
        var name = PictureFiles.Name(App.Now);
        quality = Math.Clamp(quality, 1, 100);
        // Encoding and writing (flushed to the disk) take longer than a frame: they run behind the frames,
        // one picture after another, and the report comes back to the game's thread.
        _saving = _saving.ContinueWith(_ =>
        {
            string? path = null, error = null;
            if (device.EncodeJpeg(picture, quality) is not { } jpeg)
            {
                error = "The picture could not be encoded";
            }
            else
            {
                try
                {
                    path = PictureFiles.WriteNew(folder, name, jpeg);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = $"The picture could not be saved in {folder}: {e.Message}";
                }
            }
            runtime.MainThread.Post(() =>
            {
                if (path != null)
                {
                    Log.Info($"Picture saved: {path}");
                    Report(success: path);
                }
                else
                {
                    Report(error: error);
                }
            });
        }, TaskScheduler.Default);
    }

    internal void Report(string? error = null, string? success = null)
    {
        if (error != null)
        {
            Log.Warning($"Screenshot: {error}");
            ScreenCapture.RaiseError(error);
        }
        if (success != null)
        {
            ScreenCapture.RaiseSuccess(success);
        }
    }
}

/// <summary>The screen-capture part of the world.</summary>
public static class RuntimeCapture
{
    extension(Runtime runtime)
    {
        /// <summary>Pending screenshots, the screen that serves them and the folder they go to.</summary>
        public ScreenCaptures Captures => runtime.Part(static r => new ScreenCaptures(r));
    }
}
