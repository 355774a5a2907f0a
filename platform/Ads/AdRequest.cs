namespace Engine.Ads;

/// <summary>
/// What an app asks the network for. This network serves children's apps only: a request carries no
/// keywords, gender, birthday or any other personal detail, only test devices, whether it is meant
/// for a child and whether ads may be personalised, and plain style extras.
/// </summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices, bool? childDirected, bool nonPersonalized, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        TestDevices = testDevices;
        ChildDirected = childDirected;
        NonPersonalized = nonPersonalized;
        Extras = extras;
    }

    /// <summary>The "device" of the simulator, as test devices name it.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>True when the request is tagged as meant for a child; null when it is not tagged.</summary>
    public bool? ChildDirected { get; }
    public bool NonPersonalized { get; }

    /// <summary>Extras in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    /// <summary>Builds a request step by step.</summary>
    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();
        private readonly List<KeyValuePair<string, string>> _extras = new();
        private bool? _childDirected;
        private bool _nonPersonalized;

        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            _childDirected = childDirected;
            return this;
        }

        public Builder SetNonPersonalized(bool nonPersonalized)
        {
            _nonPersonalized = nonPersonalized;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            _extras.Add(new(key, value));
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray(), _childDirected, _nonPersonalized, _extras.ToArray());
    }
}

/// <summary>Where a banner sits.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct AdSize(float Width, float Height, bool FullWidth)
{
    /// <summary>As wide as the screen, as tall as suits the screen's height (about an eighth, 50 to 90 units).</summary>
    public static AdSize AdaptiveFullWidth => new(ScreenSpace.CanvasWidth, 0, true);

    /// <summary>The size on a screen of this height in canvas units.</summary>
    public AdSize For(float canvasHeight) =>
        FullWidth ? new AdSize(ScreenSpace.CanvasWidth, Math.Clamp(MathF.Round(canvasHeight / 8f), 50f, 90f), true) : this;
}

/// <summary>A load failure, with the network's message.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward of a rewarded video: its type and amount.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
