namespace Marrowkey.Rooms.Room14;

/// <summary>The knob's contact sensor: a blade meeting the knob while it is held kills.</summary>
public sealed class ButtonTrriger : Behaviour
{
    public const string KnifeTag = "Knife";

    public Stage_14? parent;
    public GameManager? gm;

    protected override void Start()
    {
        parent = GetComponentInParent<Stage_14>();
        gm = GameManager.Instance;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (parent == null || gm == null) return;
        if (!other.gameObject.CompareTag(KnifeTag) || parent.isDie || !parent.btnTouch) return;
        gm.PlayOneShot(gm.dieAudio, "a517");
        parent.DieFunc(other.transform.anchoredPosition);
    }
}
