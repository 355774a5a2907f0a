using System.Buffers;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

// Putting pictures on the graphics card: into an atlas page, or a texture of their own when large.
public sealed partial class SpriteCache
{
    /// <summary>Puts the picture on the card; its pixels are not read again (unmanaged ones are given back).</summary>
    private TextureRegion Upload(RasterImage image, out bool standalone)
    {
        try
        {
            return UploadPixels(image, out standalone);
        }
        finally
        {
            image.Release();
        }
    }

    private TextureRegion UploadPixels(RasterImage image, out bool standalone)
    {
        if (image.Width + 2 * Pad > AtlasLimit || image.Height + 2 * Pad > AtlasLimit)
        {
            standalone = true;
            return UploadStandalone(image);
        }
        standalone = false;
        var pw = image.Width + 2 * Pad;
        var ph = image.Height + 2 * Pad;
        AtlasPage? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
        {
            if (p.Epoch == _epoch && p.TryPlace(pw, ph, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page == null)
        {
            if (_pages.Count >= MaxPages)
            {
                // Far more art than any scene shows: start the atlas over rather than grow without end.
                Log.Info("Sprite atlas full; rasterising again");
                Clear();
            }
            page = new AtlasPage(_epoch);
            _pages.Add(page);
            page.TryPlace(pw, ph, out x, out y);
        }
        // The padded copy lives only for the upload: a pooled buffer, not a new one per sprite.
        var padded = ArrayPool<byte>.Shared.Rent(pw * ph * 4);
        try
        {
            Extrude(image, Pad, padded);
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, pw, ph), new ReadOnlySpan<byte>(padded, 0, pw * ph * 4));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(padded);
        }
        const float inv = 1f / PageSize;
        return new TextureRegion(page.Texture,
            (x + Pad) * inv, (y + Pad) * inv, (x + Pad + image.Width) * inv, (y + Pad + image.Height) * inv,
            image.Width, image.Height);
    }

    private static unsafe TextureRegion UploadStandalone(RasterImage image)
    {
        Texture2D tex;
        fixed (byte* p = image.Span)
        {
            var img = new RlImage
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Rasterised at the size it is shown (a size step at most above it), so it is drawn near 1:1
        // and needs no mipmaps; building them cost more than the upload itself.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new TextureRegion(tex, 0, 0, 1, 1, image.Width, image.Height);
    }

    /// <summary>Copies the picture into a buffer <paramref name="pad"/> pixels larger on every side, repeating
    /// the edge pixels outwards so filtering at the edge never picks up a neighbour in the atlas.</summary>
    internal static byte[] Extrude(RasterImage image, int pad)
    {
        var dst = new byte[(image.Width + 2 * pad) * (image.Height + 2 * pad) * 4];
        Extrude(image, pad, dst);
        return dst;
    }

    /// <summary>The same into <paramref name="dst"/> (at least the padded size; rows packed from its start).</summary>
    private static void Extrude(RasterImage image, int pad, byte[] dst)
    {
        var w = image.Width;
        var h = image.Height;
        var pw = w + 2 * pad;
        var ph = h + 2 * pad;
        var src = image.Span;
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - pad, 0, h - 1);
            var rowDst = y * pw * 4;
            var row = src.Slice(sy * w * 4, w * 4);
            row.CopyTo(dst.AsSpan(rowDst + pad * 4));
            for (var x = 0; x < pad; x++)
            {
                row[..4].CopyTo(dst.AsSpan(rowDst + x * 4));
                row[^4..].CopyTo(dst.AsSpan(rowDst + (pad + w + x) * 4));
            }
        }
    }
}
