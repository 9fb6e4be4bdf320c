namespace Marrowkey.Ui;

/// <summary>A button in a scrolling list that it sits inside (the room grid's tiles).</summary>
public sealed class ButtonEvents : ListButton
{
    protected override ScrollRect? FindScroll() => GetComponentInParent<ScrollRect>();
}
