using Raylib_cs;

namespace Engine.Desktop;

// One shared texture that small sprites are packed into.
public sealed partial class SpriteCache
{
    private sealed class AtlasPage
    {
        private int _shelfY;
        private int _shelfH;
        private int _x;

        public unsafe AtlasPage(int epoch)
        {
            Epoch = epoch;
            // No picture to start from: the card reserves the page, and only the parts that sprites are
            // copied into (each with its padding) are ever sampled.
            var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public Texture2D Texture { get; }

        /// <summary>The scene (counted in switches) whose pictures this page takes.</summary>
        public int Epoch { get; }

        /// <summary>Shelf packing: fill rows left to right, open a new row below when one is full.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (_x + w > PageSize)
            {
                _shelfY += _shelfH;
                _shelfH = 0;
                _x = 0;
            }
            if (_shelfY + h > PageSize || w > PageSize)
            {
                x = y = 0;
                return false;
            }
            x = _x;
            y = _shelfY;
            _x += w;
            _shelfH = Math.Max(_shelfH, h);
            return true;
        }
    }
}
