namespace Marrowkey.Engine.Ui;

public enum ImageType
{
    Simple,
    /// <summary>Drawn partly, by <see cref="Image.fillAmount"/> along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
