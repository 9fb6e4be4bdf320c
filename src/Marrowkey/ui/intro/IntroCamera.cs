namespace Marrowkey.Ui;

/// <summary>
/// The intro's view onto its stage. Like an orthographic camera it shows <see cref="orthographicSize"/>
/// units above and below its centre; the stage is drawn for <see cref="DesignSize"/>, so a larger size
/// shows more of it (smaller) and a smaller size less (larger).
/// </summary>
public sealed class IntroCamera : Behaviour
{
    public const float DesignSize = 6.4f;

    public RectTransform? stage;
    private float _size = DesignSize;

    public float orthographicSize
    {
        get => _size;
        set
        {
            _size = value > 0 ? value : DesignSize;
            if (stage != null)
            {
                float s = DesignSize / _size;
                stage.localScale = new Vector3(s, s, 1);
            }
        }
    }
}
