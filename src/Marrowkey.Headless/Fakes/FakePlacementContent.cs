/*
 * Passes a show on to the network and reads its state at each call, so content fetched earlier
 * stops being ready once another show begins.
 */
namespace Marrowkey.Headless;

/// <summary>The content of a ready placement of <see cref="FakeSecondAdNetwork"/>.</summary>
internal sealed class FakePlacementContent(FakeSecondAdNetwork network) : IPlacementContent
{
    public bool IsAdvertisement => network.ContentShowable;
    public bool IsReady => network.ContentShowable && network.IsInitialized && !network.Busy;

    public void Show(Action<ShowResult> finished)
    {
        if (!IsReady)
        {
            finished(ShowResult.Failed);
            return;
        }
        network.BeginShow(finished);
    }
}
