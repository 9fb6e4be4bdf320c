/*
 * Drives the in-game microphone question through a headless game, from the tap or key to the
 * stored answer and the recording. One RoomPlay is started per test with the in-game question
 * switched on, and Answer settles the question shown at launch. The checks read the window, the
 * stored value and the fake microphone, so screen and storage must agree. The last test leaves the
 * interface out and drives StoredMicrophonePermission with a scripted question, to pin down how
 * waiting requests are answered.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Platform;
using Marrowkey.Rooms.Room11;
using Marrowkey.Tests.Rooms.Harness;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>Where the device has no prompt of its own, the game asks for the microphone in its message window.</summary>
public sealed class MicrophoneConsentTests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Start(new HeadlessOptions { MicrophoneAskedInGame = true });

    public void Dispose() => _play.Dispose();

    private UIManager Ui => _play.Ui;
    private bool QuestionShown => Ui.ConsentShown && Ui.messageText!.text == Ui.microphoneStr;
    /// <summary>
    /// The default -1 keeps "never answered" apart from a stored no (0) and a stored yes (1).
    /// </summary>
    private int Stored => PlayerPrefs.GetInt(StoredMicrophonePermission.ConsentKey, -1);

    /// <summary>
    /// Must be called while the launch question is still open: it waits for the window, taps one
    /// button, then checks that the whole message group has gone.
    /// </summary>
    private void Answer(bool yes)
    {
        _play.Frames(15); // the window opens
        Assert.True(QuestionShown, "the microphone question is on screen");
        _play.Tap(_play.Host.Scene.Find(yes ? "UICanvas/Message/YesButton" : "UICanvas/Message/NoButton"));
        _play.Frames(15);
        Assert.False(Ui.messageGroup!.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_launch_asks_once_in_the_interface_language_and_a_yes_is_kept()
    {
        Assert.False(string.IsNullOrWhiteSpace(Ui.microphoneStr));
        Assert.Contains("microphone", Ui.microphoneStr, StringComparison.OrdinalIgnoreCase);
        Answer(yes: true);
        Assert.Equal(1, Stored);
        Assert.True(_play.Host.Platform.MicrophonePermission.IsGranted);

        // From here the checks go through UIManager.Instance, the interface of the restarted game.
        _play.Host.Restart();
        _play.Host.Step(30);
        Assert.False(UIManager.Instance.ConsentShown); // answered: not asked again

        // The room does not ask either, and it listens.
        var play = new RoomPlay(_play.Host);
        play.EnterFromMain(11);
        play.Frames(10);
        Assert.False(UIManager.Instance.ConsentShown);
        Assert.True(_play.Host.Microphone.IsRecording(null));
    }

    /// <summary>
    /// A stored no lets the room ask again, while a stored yes does not. The order checked is
    /// question, paused room, yes, recording, death by noise, then a retry without a question.
    /// </summary>
    [Fact]
    public void After_a_no_the_quiet_room_asks_once_more_when_it_is_in_and_waits_for_the_answer()
    {
        Answer(yes: false);
        Assert.Equal(0, Stored);
        _play.EnterFromMain(11);
        _play.Frames(15);
        Assert.True(QuestionShown);
        // The angle is taken while the question is up; the same angle three seconds later shows
        // that the room's time stood still.
        float needle = RoomPlay.Angle(_play.Child(Stage_11.Part.Needle));
        _play.Wait(3f);
        Assert.Equal(needle, RoomPlay.Angle(_play.Child(Stage_11.Part.Needle))); // the room waits under the question
        Assert.Equal(0, _play.Host.Microphone.StartCount);

        _play.Tap(_play.Host.Scene.Find("UICanvas/Message/YesButton"));
        _play.Frames(15);
        Assert.True(_play.Host.Microphone.IsRecording(null), "a yes in the room opens the microphone at once");
        // Dying of the noise proves that the room acts on what it hears, beyond having the
        // recording open.
        _play.Host.Microphone.Noise(0.6f);
        _play.Wait(3f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
        _play.Retry();
        _play.Frames(15);
        Assert.False(Ui.ConsentShown); // once in the room, once in the game's lifetime
    }

    [Fact]
    public void The_back_key_on_the_question_is_a_no_and_the_settings_switch_changes_the_answer()
    {
        _play.Frames(15);
        Assert.True(QuestionShown);
        // The key is held across one frame so that the game sees the press, then released so that
        // it doesn't repeat.
        _play.Host.Input.Key(Marrowkey.Engine.InputSystem.KeyCode.Escape, held: true);
        _play.Frames(1);
        _play.Host.Input.Key(Marrowkey.Engine.InputSystem.KeyCode.Escape, held: false);
        _play.Frames(15);
        Assert.False(Ui.ConsentShown);
        Assert.Equal(0, Stored);

        _play.Tap(_play.Host.Scene.Find("UICanvas/Title/SettingButton"));
        _play.Frames(15);
        Image toggle = _play.Host.Scene.Find("UICanvas/Settings/Microphone/Switch").GetComponent<Image>()!;
        Assert.Equal("ui/settings/switch_off", toggle.sprite!.Name);
        _play.Tap(toggle.gameObject);
        Assert.Equal("ui/settings/switch_on", toggle.sprite!.Name);
        Assert.Equal(1, Stored);
        _play.Tap(toggle.gameObject);
        Assert.Equal(0, Stored);
    }

    [Fact]
    public void Requests_made_before_the_interface_can_ask_wait_for_it_and_share_one_answer()
    {
        // No question is attached yet, so both requests are held back. Attaching one asks a single
        // time and its answer goes to both callbacks, giving false, false.
        var permission = new StoredMicrophonePermission();
        var answers = new List<bool>();
        permission.Request(answers.Add);
        permission.Request(answers.Add);
        Assert.Empty(answers); // nobody to ask yet is not a no

        var question = new ScriptedQuestion();
        permission.Question = question;
        Assert.Single(question.Asked);
        question.Asked[0](false);
        question.Asked[0](true); // a second tap on the question changes nothing
        Assert.Equal([false, false], answers);
        Assert.False(permission.IsGranted);

        permission.Request(answers.Add); // a no may be asked again, like a phone's prompt
        Assert.Equal(2, question.Asked.Count);
        question.Asked[1](true);
        // With the yes stored, the callback gets true at once and the count of questions stays at
        // 2.
        permission.Request(answers.Add); // a yes is not
        Assert.Equal([false, false, true, true], answers);
        Assert.Equal(2, question.Asked.Count);
    }

    private sealed class ScriptedQuestion : IConsentQuestion
    {
        /// <summary>
        /// Keeps each callback unanswered, so the test picks when and how often to reply; the count
        /// is the number of times asked.
        /// </summary>
        public List<Action<bool>> Asked { get; } = new();

        public void Ask(Action<bool> answered) => Asked.Add(answered);
    }
}
