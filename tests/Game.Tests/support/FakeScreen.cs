namespace Game.Tests;

/// <summary>A screen for the screenshot package in tests: a plain picture of the window's size and "JPEG" bytes.</summary>
internal sealed class FakeScreen(int width = 1280, int height = 720) : ICaptureDevice
{
    public int Frames { get; private set; }

    public Texture2D? ReadFrame()
    {
        Frames++;
        return new Texture2D(width, height, new byte[width * height * 4]);
    }

    public Texture2D? RenderCamera(int width, int height) => new(width, height, new byte[width * height * 4]);

    public byte[]? EncodeJpeg(Texture2D picture, int quality) => [.. BitConverter.GetBytes(picture.width), .. BitConverter.GetBytes(picture.height)];

    /// <summary>Hands the harness's world this screen and a folder for its pictures.</summary>
    public static FakeScreen Attach(Harness h, string folder)
    {
        var screen = new FakeScreen();
        h.Runtime.Captures.Device = screen;
        h.Runtime.Captures.Folder = folder;
        return screen;
    }

    /// <summary>One frame drawn and shown: what was asked for before it is served; what it saves is written
    /// behind the frames and reported at the start of the next one, which is run too.</summary>
    public void Present(Harness h)
    {
        h.Step();
        h.Runtime.Captures.Serve(this);
        Saved(h);
    }

    /// <summary>Waits for the pictures being written and runs the frame that brings their reports.</summary>
    public static void Saved(Harness h)
    {
        Assert.True(h.Runtime.Captures.Saving.Wait(TimeSpan.FromSeconds(20)), "the pictures were not written");
        h.Step();
    }
}
