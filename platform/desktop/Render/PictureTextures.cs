using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The textures of the pictures the debug overlay shows (screenshots): each picture is uploaded once,
/// premultiplied as every texture of the window is, kept while it is drawn and unloaded once it has
/// not been drawn for a second.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private const int KeepFrames = 60;
    private readonly Dictionary<IPicture, (uint Id, int LastFrame)> _textures = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public void BeginFrame()
    {
        _frame++;
        List<IPicture>? stale = null;
        foreach (var (picture, t) in _textures)
        {
            if (_frame - t.LastFrame > KeepFrames)
            {
                (stale ??= new()).Add(picture);
            }
        }
        foreach (var picture in stale ?? [])
        {
            Rlgl.UnloadTexture(_textures[picture].Id);
            _textures.Remove(picture);
        }
    }

    /// <summary>The texture of the picture, uploaded the first time it is asked for; 0 when the picture is unusable.</summary>
    public unsafe uint TextureOf(IPicture picture)
    {
        if (_textures.TryGetValue(picture, out var t))
        {
            _textures[picture] = (t.Id, _frame);
            return t.Id;
        }
        var w = picture.width;
        var h = picture.height;
        var src = picture.Pixels;
        if (w <= 0 || h <= 0 || src.Length != w * h * 4)
        {
            return 0;
        }
        var px = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            px[i] = (byte)((src[i] * a + 127) / 255);
            px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            px[i + 3] = a;
        }
        uint id;
        fixed (byte* d = px)
        {
            id = Rlgl.LoadTexture(d, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id == 0)
        {
            return 0;
        }
        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[picture] = (id, _frame);
        return id;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Rlgl.UnloadTexture(t.Id);
        }
        _textures.Clear();
    }
}
