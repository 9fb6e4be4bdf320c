namespace Marrowkey.Ui.GameServices;

/// <summary>
/// A short notice near the bottom of the screen (what a share did, where a picture went): it fades in,
/// stays a few seconds of real time and fades out. A new notice replaces the one showing.
/// </summary>
public sealed class NoticeToast : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public const float HoldSeconds = 3.5f;

    public CanvasGroup? group;
    public Text? label;

    public Coroutine? ToastCoroutine;

    public string Shown => label?.text ?? "";

    /// <summary>The notice of the scene on screen, if it has one.</summary>
    public static NoticeToast? Current =>
        Runtime.Current.Singletons.TryGetValue(typeof(NoticeToast), out object? n) && n is NoticeToast toast && !toast.gameObject.IsDestroyed ? toast : null;

    // Registered while the scene is built (the toast itself sleeps until its first notice).
    public static void Register(NoticeToast toast) => Runtime.Current.Singletons[typeof(NoticeToast)] = toast;

    public void Show(string notice)
    {
        if (label != null) label.text = notice;
        gameObject.SetActive(true);
        StopCoroutine(ToastCoroutine);
        ToastCoroutine = StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        for (float t = group?.alpha ?? 0; t < 1; t += Time.unscaledDeltaTime / FadeSeconds)
        {
            if (group != null) group.alpha = t;
            yield return null;
        }
        if (group != null) group.alpha = 1;
        yield return new WaitForSecondsRealtime(HoldSeconds);
        for (float t = 1; t > 0; t -= Time.unscaledDeltaTime / FadeSeconds)
        {
            if (group != null) group.alpha = t;
            yield return null;
        }
        if (group != null) group.alpha = 0;
        gameObject.SetActive(false);
    }
}
