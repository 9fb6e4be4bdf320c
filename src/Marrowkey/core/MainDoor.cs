namespace Marrowkey.Core;

/// <summary>The lobby door of the main screen; its handle turns when play starts.</summary>
public sealed class MainDoor : Door
{
    public RectTransform? handle;

    public override void Begin()
    {
        handle = transform.childCount > 0 ? transform.GetChild(0) : null;
        base.Begin();
    }

    protected override void OnDisable()
    {
        // Upright again the next time the main screen shows the door.
        if (handle != null) handle.localRotation = Quaternion.Identity;
    }

    /// <summary>The handle turns down, 7 degrees a frame for a fifth of a second of real time.</summary>
    public override IEnumerator ClearAnim()
    {
        gm = GameManager.Instance;
        gm.PlayOneShot(gm.soundAudio, "a102");
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 5f * Time.unscaledDeltaTime);
            if (handle != null) handle.localRotation *= QuaternionUtil.Euler(0, 0, -7f);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
