namespace Marrowkey.Rooms.Room10;

/// <summary>The dial's pick-up: each pin tagged "Sound" that enters its area clicks.</summary>
public sealed class SoundTrigger : Behaviour
{
    public const string PinTag = "Sound";

    public Stage_10? stage;
    public GameManager? gm;

    protected override void Start()
    {
        stage = transform.parent?.gameObject.GetComponent<Stage_10>();
        gm = GameManager.Instance;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (stage == null || !other.gameObject.CompareTag(PinTag)) return;
        stage.PinPassed(transform);
    }
}
