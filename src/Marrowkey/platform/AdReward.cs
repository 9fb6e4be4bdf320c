namespace Marrowkey.Platform;

/// <summary>What the network says a watched video is worth (the game decides the grant itself).</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
