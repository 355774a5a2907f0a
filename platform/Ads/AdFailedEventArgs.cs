namespace Engine.Ads;

/// <summary>A load failure, with the network's message.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
