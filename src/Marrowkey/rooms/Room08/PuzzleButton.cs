namespace Marrowkey.Rooms.Room08;

/// <summary>One sliding tile: its number (1 to 8, pairs but a lone 7) and the board slot it stands in.</summary>
public sealed class PuzzleButton : Behaviour
{
    public int num;
    public int index;
    public Image? numImage;

    protected override void OnEnable() => numImage = GetComponent<Image>();
}
