namespace Marrowkey.Ui;

/// <summary>A button beside a scrolling list: the list is the first scroll view among its parent's children.</summary>
public sealed class HintButtonEvent : ListButton
{
    protected override ScrollRect? FindScroll()
    {
        RectTransform? parent = transform.parent;
        return parent?.gameObject.GetComponentInChildren<ScrollRect>();
    }
}
