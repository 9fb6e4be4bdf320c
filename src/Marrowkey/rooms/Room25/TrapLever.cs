namespace Marrowkey.Rooms.Room25;

/// <summary>
/// The lever under the skull plate: pulling it drops the blade over the doorway. It puts itself back
/// up, and the blade away, once a retry has given the room back.
/// </summary>
public sealed class TrapLever : RoomContent
{
    public float upAngle = 25f, downAngle = 155f;
    public RectTransform? blade;
    public Vector2 bladeFrom, bladeTo;
    public bool pulled;

    public void Pull()
    {
        if (!TakesMove) return;
        pulled = true;
        door!.isDie = true;
        Gm.PlayOneShot(Gm.soundAudio, "a105");
        Gm.DieDoor(Flag.GameDie_A);
        StartCoroutine(Drop());
    }

    /// <summary>The lever flips down, then the blade falls across the doorway, all before the flash.</summary>
    private IEnumerator Drop()
    {
        yield return Tween.Run(12f, t => transform.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(upAngle, downAngle, t)));
        if (blade == null) yield break;
        blade.gameObject.SetActive(true);
        Gm.PlayOneShot(Gm.dieAudio, "a502");
        yield return Tween.Run(7f, t => blade.anchoredPosition = Vector2.Lerp(bladeFrom, bladeTo, t * t));
    }

    protected override void Update()
    {
        if (!pulled || door == null || door.isDie) return;
        // A retry has reset the room's outcome: the trap is set again.
        pulled = false;
        StopAllCoroutines();
        transform.localRotation = QuaternionUtil.Euler(0, 0, upAngle);
        if (blade == null) return;
        blade.anchoredPosition = bladeFrom;
        blade.gameObject.SetActive(false);
    }
}
