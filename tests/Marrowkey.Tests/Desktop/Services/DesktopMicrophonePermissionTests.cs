/*
 * Checks how a microphone request becomes a stored yes or no. Request raises ConsentAsked with a
 * reply delegate, and calling that delegate passes the answer to the requester and saves it in the
 * PreferenceStore. With no subscriber the request is refused at once and nothing is stored.
 */
using Marrowkey.Desktop.Services;
using Marrowkey.Engine.Storage;
using Xunit;

namespace Marrowkey.Tests.Desktop.Services;

public sealed class DesktopMicrophonePermissionTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "marrowkey-prefs-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete accepts a missing file, so a test that saved nothing cleans up without an error.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Fact]
    public void NobodyToAskMeansRefusedButNotRemembered()
    {
        var prefs = new PreferenceStore(_path);
        var permission = new DesktopMicrophonePermission(prefs);
        var answers = new List<bool>();

        permission.Request(answers.Add);

        Assert.Equal([false], answers);
        Assert.False(permission.IsGranted);
        // With no key stored, a later request can still put the question to the player.
        Assert.False(prefs.HasKey(DesktopMicrophonePermission.ConsentKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAnswerIsStoredSavedAndReused(bool granted)
    {
        var permission = new DesktopMicrophonePermission(new PreferenceStore(_path));
        int asked = 0;
        // Keeping the delegate instead of calling it lets the test answer after Request has
        // returned.
        Action<bool>? pending = null;
        permission.ConsentAsked += reply => { asked++; pending = reply; };
        var answers = new List<bool>();

        permission.Request(answers.Add);
        Assert.Empty(answers); // the question is on screen; the answer comes frames later
        pending!(granted);
        pending(!granted); // a second tap on the dialog changes nothing

        Assert.Equal([granted], answers);
        Assert.Equal(granted, permission.IsGranted);

        // A new store on the same path knows only what reached the disk, so this shows that the
        // answer was saved.
        var reopened = new DesktopMicrophonePermission(new PreferenceStore(_path));
        reopened.ConsentAsked += _ => asked++;
        reopened.Request(answers.Add);
        Assert.Equal([granted, granted], answers);
        Assert.Equal(granted, reopened.IsGranted);
        // The second handler raises the same counter, so 1 means that a stored refusal, too, is
        // reused without asking.
        Assert.Equal(1, asked);
    }
}
