namespace Marrowkey.Headless;

/// <summary>A headless check failed: an element is missing, or the game threw where it must not.</summary>
public sealed class HeadlessAssertionException : Exception
{
    public HeadlessAssertionException(string message) : base(message)
    {
    }
}
