namespace Engine.Desktop;

// What the cache keeps for one art.
public sealed partial class SpriteCache
{
    private sealed class CacheEntry(int bucket, TextureRegion region, bool standalone)
    {
        public int Bucket { get; } = bucket;
        public TextureRegion Region { get; } = region;
        public bool Standalone { get; } = standalone;
        public int LastUsed;
    }

    /// <summary>What one sprite's art has on the graphics card (kept in <see cref="Sprite.BackendData"/>).</summary>
    private sealed class SpriteTextures(SpriteCache owner, int generation)
    {
        public readonly SpriteCache Owner = owner;
        public readonly int Generation = generation;
        public readonly List<CacheEntry> Entries = new();
        public SvgPicture? Picture;
        public bool Loaded;
        public ArtJobs? Gathering;
        public float LastW = float.NaN;
        public float LastH = float.NaN;
        public int LastIndex = -1;
        private readonly List<int> _queued = new();

        public bool Queued(int bucket) => _queued.Contains(bucket);
        public void Queue(int bucket) => _queued.Add(bucket);
        public void Unqueue() => _queued.Clear();
        public void Unqueue(int bucket) => _queued.Remove(bucket);
        private readonly HashSet<int> _background = new();
        public bool InBackground(int bucket) => _background.Contains(bucket);

        /// <summary>Whether a size step on its way from the background will serve this one too (see <see cref="Find"/>).</summary>
        public bool CoveredInBackground(int bucket)
        {
            foreach (var b in _background)
            {
                if (b >= bucket && b <= bucket + 2)
                {
                    return true;
                }
            }
            return false;
        }
        public void Background(int bucket) => _background.Add(bucket);

        // Size steps the background left on the disk cache instead of the card.
        private readonly List<int> _onDisk = new();
        public void KeptOnDisk(int bucket)
        {
            if (!_onDisk.Contains(bucket))
            {
                _onDisk.Add(bucket);
            }
        }

        /// <summary>The smallest size step on disk at or above <paramref name="bucket"/>, else the largest there;
        /// none when the background left nothing on disk.</summary>
        public int? OnDisk(int bucket)
        {
            int? atLeast = null, largest = null;
            foreach (var b in _onDisk)
            {
                if (b >= bucket && (atLeast == null || b < atLeast))
                {
                    atLeast = b;
                }
                if (largest == null || b > largest)
                {
                    largest = b;
                }
            }
            return atLeast ?? largest;
        }
        public void BackgroundDone(int bucket) => _background.Remove(bucket);
        public bool Has(int bucket) => Entries.Exists(e => e.Bucket == bucket);

        /// <summary>The exact size step, or one up to two steps larger (drawn slightly scaled down).</summary>
        public int Find(int bucket)
        {
            var best = -1;
            for (var i = 0; i < Entries.Count; i++)
            {
                var b = Entries[i].Bucket;
                if (b >= bucket && b <= bucket + 2 && (best < 0 || b < Entries[best].Bucket))
                {
                    best = i;
                }
            }
            return best;
        }

        public int Closest(int bucket)
        {
            var best = 0;
            for (var i = 1; i < Entries.Count; i++)
            {
                if (Math.Abs(Entries[i].Bucket - bucket) < Math.Abs(Entries[best].Bucket - bucket))
                {
                    best = i;
                }
            }
            return best;
        }

        public int Add(CacheEntry e)
        {
            Entries.Add(e);
            LastIndex = -1;
            return Entries.Count - 1;
        }
    }
}
