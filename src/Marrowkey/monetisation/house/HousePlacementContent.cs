namespace Marrowkey.Monetisation.House;

/// <summary>A ready rewarded video of a placement of the house second network.</summary>
internal sealed class HousePlacementContent(HouseSecondNetwork network, string placementId) : IPlacementContent
{
    public bool IsAdvertisement => true;

    public bool IsReady => network.IsReady(placementId);

    public void Show(Action<ShowResult> finished) => network.Show(placementId, finished);
}
