using Engine.Capture;
using Raylib_cs;
using Picture = Engine.Capture.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>The window as the screenshot package's screen: it reads back the frame it has just drawn.</summary>
public sealed partial class RaylibBackend : ICaptureDevice
{
    private ScreenCaptures? _captures;

    private void AttachCapture(Runtime runtime)
    {
        runtime.Assets.SpritesWantedSoon = _aheadSink ??= _spritesAhead.Enqueue;
        if (_captures == null || !ReferenceEquals(_captures, runtime.FindPart<ScreenCaptures>()))
        {
            _captures = runtime.Captures;
            _captures.Device = this;
        }
    }

    // Inside the frame's drawing, before it is shown: the picture is the frame exactly as drawn.
    private void ServeCaptures()
    {
        if (_captures is { Pending: > 0 } c)
        {
            Rlgl.DrawRenderBatchActive();
            c.Serve(this);
        }
    }

    public unsafe Picture? ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            return ToTexture(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public unsafe Picture? RenderCamera(int width, int height)
    {
        if (_lastList == null)
        {
            return null;
        }
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            return null;
        }
        try
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            // What the camera sees: the scene, without the debug overlay on top.
            DrawFrame(_lastList, width, height, withOverlay: false);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come back bottom row first.
                Raylib.ImageFlipVertical(ref img);
                return ToTexture(img);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            // The window's own mapping again for the rest of this frame.
            _screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public byte[]? EncodeJpeg(Picture picture, int quality) => ImageFiles.EncodeJpeg(picture.Pixels, picture.width, picture.height, quality);

    private static unsafe Picture? ToTexture(RlImage img)
    {
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            return null;
        }
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        }
        var n = img.Width * img.Height * 4;
        var pixels = new byte[n];
        new ReadOnlySpan<byte>(img.Data, n).CopyTo(pixels);
        for (var i = 3; i < n; i += 4)
        {
            pixels[i] = 255;
        }
        return new Picture(img.Width, img.Height, pixels);
    }
}
