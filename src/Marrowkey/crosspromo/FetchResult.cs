namespace HalvaneMoregame;

/// <summary>What a fetch brought back: the bytes, or the error that stopped it.</summary>
public sealed record FetchResult(byte[]? Bytes, string? Error)
{
    public bool Ok => Error == null;

    public static FetchResult Fail(string error) => new(null, error);
}
