namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Unlimited lives: the life number and hearts give way to the sign, the shop's product is covered.</summary>
    public void PurchasePremiumLifeSetting()
    {
        lifeText?.gameObject.SetActive(false);
        premiumLifeImage?.SetActive(true);
        foreach (Image heart in overLifeImages) heart.gameObject.SetActive(false);
        premiumOverLife?.SetActive(true);
        foreach (GameObject o in chargeObjs) o.SetActive(false);
        retryBtnObj?.SetActive(true);
        premiumBtnObj?.SetActive(false);
        premiumCoverImage?.gameObject.SetActive(true);
        Gm.LifeIndex = GameManager.MAX_LIFE;
        StopLifeCountdown();
    }
}
