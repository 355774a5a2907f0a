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
