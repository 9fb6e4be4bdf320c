namespace Marrowkey.Monetisation.House;

/// <summary>The sandbox store's own purchase dialog: the product, its price, Buy and Cancel.</summary>
public sealed class PurchaseDialog : Behaviour
{
    public Text? productText;
    public Text? priceText;
    public Image? icon;
    /// <summary>The icon of key packs, and of the lives product.</summary>
    public Sprite? keysSprite, livesSprite;

    /// <summary>The product that shows the lives icon.</summary>
    public const string LIVES_PRODUCT = "Unlimited_Heart";

    private Action<bool>? _answered;

    public bool IsOpen => _answered != null;

    public void Open(string productName, string productTitle, string price, Action<bool> answered)
    {
        _answered = answered;
        if (icon != null)
        {
            icon.sprite = productName == LIVES_PRODUCT ? livesSprite : keysSprite;
            if (icon.sprite != null) icon.transform.sizeDelta = icon.sprite.Size * (productName == LIVES_PRODUCT ? 1.6f : 1f);
        }
        if (productText != null) productText.text = productTitle;
        if (priceText != null) priceText.text = price;
        gameObject.SetActive(true);
    }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool buy)
    {
        if (_answered == null) return;
        Action<bool> answered = _answered;
        _answered = null;
        gameObject.SetActive(false);
        answered(buy);
    }
}
