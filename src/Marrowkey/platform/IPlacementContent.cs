namespace Marrowkey.Platform;

/// <summary>What a placement of the second network holds.</summary>
public interface IPlacementContent
{
    /// <summary>An advertisement (rather than some other kind of content).</summary>
    bool IsAdvertisement { get; }

    /// <summary>It can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>Shows it; <paramref name="finished"/> is called once, when it ends.</summary>
    void Show(Action<ShowResult> finished);
}
