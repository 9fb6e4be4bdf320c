namespace Marrowkey.Headless;

/// <summary>
/// The microphone permission of a phone, with a scripted user at its system prompt: a request is
/// answered at once with <see cref="ScriptedAnswer"/>, or, when that is null, stays open until the test
/// calls <see cref="Answer"/>. The game's own question is not used: the phone asks.
/// </summary>
public sealed class FakeMicrophonePermission : IMicrophonePermission
{
    private readonly List<Action<bool>> _pending = new();

    public bool IsGranted { get; set; }

    /// <summary>The user's answer to the next requests; null: the question stays on screen.</summary>
    public bool? ScriptedAnswer { get; set; } = true;

    public int RequestCount { get; private set; }

    public IConsentQuestion? Question { get; set; }

    /// <summary>The player switched it in the game's settings.</summary>
    public void Change(bool granted) => IsGranted = granted;

    /// <summary>Requests asked and not answered yet.</summary>
    public int PendingCount => _pending.Count;

    public void Request(Action<bool> answered)
    {
        RequestCount++;
        if (ScriptedAnswer is bool answer)
        {
            IsGranted = answer;
            answered(answer);
        }
        else
        {
            _pending.Add(answered);
        }
    }

    /// <summary>The user answers every open request.</summary>
    public void Answer(bool granted)
    {
        IsGranted = granted;
        Action<bool>[] waiting = _pending.ToArray();
        _pending.Clear();
        foreach (Action<bool> a in waiting) a(granted);
    }
}
