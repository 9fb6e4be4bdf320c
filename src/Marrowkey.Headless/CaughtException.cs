namespace Marrowkey.Headless;

/// <summary>An exception the runtime caught in game code, and where.</summary>
public readonly record struct CaughtException(Exception Exception, string Where)
{
    public override string ToString() => $"{Where}: {Exception}";
}
