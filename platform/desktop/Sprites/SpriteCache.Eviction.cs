/*
 * Unloads an art's standalone textures once they go unused for too long, sparing its most recently
 * used entry so one remains.
 */
using Raylib_cs;

namespace Engine.Desktop;

// Dropping size steps of an art that have not been drawn for a while.
public sealed partial class SpriteCache
{
    private void EvictStale()
    {
        foreach (var st in _known.Values)
        {
            if (st.Entries.Count < 2)
            {
                continue;
            }
            var newest = 0;
            foreach (var e in st.Entries)
            {
                newest = Math.Max(newest, e.LastUsed);
            }
            for (var i = st.Entries.Count - 1; i >= 0; i--)
            {
                var e = st.Entries[i];
                // Atlas entries are skipped because their texture is a page shared with other
                // sprites.
                if (e.Standalone && e.LastUsed < newest && _frame - e.LastUsed > EvictAfterFrames)
                {
                    Raylib.UnloadTexture(e.Region.Texture);
                    st.Entries.RemoveAt(i);
                    // Removal shifts later entries, so Consider must not index with the remembered
                    // position.
                    st.LastIndex = -1;
                }
            }
        }
    }
}
