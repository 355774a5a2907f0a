using Engine;

namespace Game.Tests;

/// <summary>A screen for the screenshot package in tests: a plain picture of the window's size and "JPEG" bytes.</summary>
internal sealed class FakeScreen : ICaptureDevice
{
    public int Frames { get; private set; }

    public Texture2D? ReadFrame()
    {
        Frames++;
        return new Texture2D(64, 36, new byte[64 * 36 * 4]);
    }

    public Texture2D? RenderCamera(int width, int height) => new(width, height, new byte[width * height * 4]);

    public byte[]? EncodeJpeg(Texture2D picture, int quality) => [0xff, 0xd8, (byte)picture.width, (byte)picture.height, 0xff, 0xd9];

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
