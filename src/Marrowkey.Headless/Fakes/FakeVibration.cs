namespace Marrowkey.Headless;

/// <summary>Counts the vibrations the game asked for.</summary>
public sealed class FakeVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
