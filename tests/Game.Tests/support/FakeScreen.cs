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

    /// <summary>One frame drawn and shown: what was asked for before it is served.</summary>
    public void Present(Harness h)
    {
        h.Step();
        h.Runtime.Captures.Serve(this);
    }
}
