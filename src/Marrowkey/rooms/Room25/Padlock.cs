namespace Marrowkey.Rooms.Room25;

/// <summary>
/// The padlock on the chain: a tap swings it and the chain rattles, hanging loose in front of the
/// door. It holds nothing, which is the room's clue; it never opens or kills.
/// </summary>
public sealed class Padlock : RoomContent
{
    /// <summary>How far it swings, in degrees, and for how long.</summary>
    public float swing = 18f, seconds = 1.2f;
    public float swingTime = -1f;

    public void Tap()
    {
        if (!TakesMove) return;
        swingTime = 0;
        Gm.PlayOneShot(Gm.soundAudio, "a101");
        SoundCue.At(transform);
    }

    protected override void Update()
    {
        if (swingTime < 0) return;
        swingTime += Time.deltaTime;
        if (swingTime >= seconds)
        {
            swingTime = -1f;
            transform.localRotation = Quaternion.Identity;
            return;
        }
        float fade = 1f - swingTime / seconds;
        transform.localRotation = QuaternionUtil.Euler(0, 0, swing * fade * MathF.Sin(swingTime * 14f));
    }
}
