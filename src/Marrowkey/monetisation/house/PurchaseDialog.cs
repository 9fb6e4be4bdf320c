namespace Marrowkey.Monetisation.House;

/// <summary>The sandbox store's own purchase dialog: the product, its price, Buy and Cancel.</summary>
public sealed class PurchaseDialog : Behaviour
{
    public Text? productText;
    public Text? priceText;

    private Action<bool>? _answered;

    public bool IsOpen => _answered != null;

    public void Open(string productTitle, string price, Action<bool> answered)
    {
        _answered = answered;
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
