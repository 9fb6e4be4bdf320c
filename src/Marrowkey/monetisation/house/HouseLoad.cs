namespace Marrowkey.Monetisation.House;

/// <summary>The loaded state of one advertisement: none, loading until a moment of real time, or loaded.</summary>
internal sealed class HouseLoad
{
    private double _readyAt = -1;

    public bool IsLoaded => _readyAt >= 0 && Now >= _readyAt;

    /// <summary>Loading or loaded.</summary>
    public bool IsActive => _readyAt >= 0;

    /// <summary>Starts a load that takes <paramref name="seconds"/>; a load under way goes on.</summary>
    public void Begin(float seconds)
    {
        if (_readyAt >= 0) return;
        _readyAt = Now + seconds;
    }

    /// <summary>Shown: it has to be loaded again.</summary>
    public void Consume() => _readyAt = -1;

    private static double Now => Runtime.Current.Time.realtimeSinceStartup;
}
