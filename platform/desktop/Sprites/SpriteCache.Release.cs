using Raylib_cs;

namespace Engine.Desktop;

// Giving back what a scene that has gone had on the graphics card: its own textures, its parsed art,
// and the atlas pages it filled (what the new scene still draws from them is moved to pages of its own).
public sealed partial class SpriteCache
{
    /// <summary>Frames after a scene switch before what the old scene alone used is released: the new scene
    /// has drawn its first frames and its hidden sprites were looked up (right after its first frame) by
    /// then. Early, so the old scene's textures are gone before most of the new one's are uploaded.</summary>
    private const int ReleaseAfterFrames = 10;

    private int _epoch = 1;
    private int _sceneFrame;
    private int _releaseAt;
    private bool _releasedUnused;

    /// <summary>Textures and parsed pictures released since start (for the log and the bench).</summary>
    public int ReleasedTextures { get; private set; }
    public int MovedSprites { get; private set; }

    /// <summary>A new scene is about to be drawn: from now on new pictures go to atlas pages of its own, and a
    /// little later whatever the scenes before used and this one does not is released, a page a frame.</summary>
    public void SceneChanged()
    {
        _epoch++;
        _sceneFrame = _frame + 1;
        _releaseAt = _frame + ReleaseAfterFrames;
        _releasedUnused = false;
    }

    /// <summary>One step of releasing at the start of a frame (nothing while none is due).</summary>
    private void ReleaseStep()
    {
        if (_releaseAt == 0 || _frame < _releaseAt)
        {
            return;
        }
        if (!_releasedUnused)
        {
            _releasedUnused = true;
            ReleaseUnused();
            return;
        }
        var old = _pages.FindIndex(p => p.Epoch != _epoch);
        if (old < 0)
        {
            _releaseAt = 0;
            ProcessTuning.TrimNativeHeap();
            return;
        }
        MovePage(_pages[old]);
    }

    /// <summary>Drops every texture not drawn or looked up since the switch, and the parsed art of sprites
    /// left with none (unless a worker may still be drawing from it).</summary>
    private void ReleaseUnused()
    {
        var quiet = Volatile.Read(ref _pendingJobs) == 0 && _ready.IsEmpty && _readyPictures.IsEmpty;
        var flushed = false;
        foreach (var st in _known.Values)
        {
            for (var i = st.Entries.Count - 1; i >= 0; i--)
            {
                var e = st.Entries[i];
                if (e.LastUsed >= _sceneFrame)
                {
                    continue;
                }
                if (e.Standalone)
                {
                    if (!flushed)
                    {
                        BeforeUnload?.Invoke();
                        flushed = true;
                    }
                    Raylib.UnloadTexture(e.Region.Texture);
                    ReleasedTextures++;
                }
                // An atlas region goes with its page.
                st.Entries.RemoveAt(i);
                st.LastIndex = -1;
            }
            if (st.Entries.Count == 0 && quiet && st.Gathering == null && st.Picture != null)
            {
                st.Picture.Dispose();
                st.Picture = null;
                st.Loaded = false;
            }
        }
    }

    /// <summary>Moves the regions still drawn from an old atlas page onto the current scene's pages (read back
    /// from the card, so nothing is rasterised again), then unloads the page.</summary>
    private unsafe void MovePage(AtlasPage page)
    {
        var id = page.Texture.Id;
        var live = new List<(SpriteTextures st, int index)>();
        foreach (var st in _known.Values)
        {
            for (var i = 0; i < st.Entries.Count; i++)
            {
                if (!st.Entries[i].Standalone && st.Entries[i].Region.TextureId == id)
                {
                    live.Add((st, i));
                }
            }
        }
        BeforeUnload?.Invoke();
        if (live.Count > 0)
        {
            var pixels = (byte*)Rlgl.ReadTexturePixels(id, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8);
            try
            {
                foreach (var (st, index) in live)
                {
                    var e = st.Entries[index];
                    var r = e.Region;
                    var x0 = (int)MathF.Round(r.U0 * PageSize);
                    var y0 = (int)MathF.Round(r.V0 * PageSize);
                    // Outside the managed heap, like every picture on its way to the card.
                    var copy = RasterImage.Unmanaged(r.Width, r.Height);
                    var to = copy.Writable;
                    if (pixels != null)
                    {
                        for (var y = 0; y < r.Height; y++)
                        {
                            new ReadOnlySpan<byte>(pixels + ((y0 + y) * PageSize + x0) * 4, r.Width * 4).CopyTo(to.Slice(y * r.Width * 4));
                        }
                    }
                    else
                    {
                        to.Clear();
                    }
                    var region = Upload(copy, out var standalone);
                    st.Entries[index] = new CacheEntry(e.Bucket, region, standalone) { LastUsed = e.LastUsed };
                    st.LastIndex = -1;
                    MovedSprites++;
                }
            }
            finally
            {
                if (pixels != null)
                {
                    Raylib.MemFree(pixels);
                }
            }
        }
        Raylib.UnloadTexture(page.Texture);
        _pages.Remove(page);
        ReleasedTextures++;
    }
}
