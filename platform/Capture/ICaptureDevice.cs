namespace Engine.Capture;

/// <summary>
/// What the screen (the window backend) does for the screenshot package: read back the frame it has
/// just drawn, draw the main camera's view again at another size, and encode pictures as JPEG.
/// </summary>
public interface ICaptureDevice
{
    /// <summary>The frame as drawn, at the window's size; null when it cannot be read.</summary>
    Texture2D? ReadFrame();

    /// <summary>The main camera's view drawn again at <paramref name="width"/> x <paramref name="height"/> pixels; null when it cannot.</summary>
    Texture2D? RenderCamera(int width, int height);

    /// <summary>The picture as a JPEG file's bytes; null when it cannot be encoded.</summary>
    byte[]? EncodeJpeg(Texture2D picture, int quality);
}
