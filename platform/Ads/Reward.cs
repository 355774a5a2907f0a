namespace Engine.Ads;

/// <summary>The reward of a rewarded video: its type and amount.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
