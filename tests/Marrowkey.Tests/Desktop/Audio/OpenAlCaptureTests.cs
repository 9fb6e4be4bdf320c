using Marrowkey.Desktop.Audio;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room11;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>The quiet room hearing a real OpenAL capture device, fed with a synthesised tone.</summary>
public sealed class OpenAlCaptureTests
{
    [Fact]
    public void A_tone_recorded_through_OpenAL_reaches_the_quiet_rooms_loudness_and_kills()
    {
        if (!OpenAlTestDevices.CanCapture) return; // no ALSA on this machine: no capture to go through
        OpenAlTestDevices.Prepare();
        DesktopMicrophone? mic = null;
        using RoomPlay play = RoomPlay.Enter(11, new HeadlessOptions
        {
            MicrophoneDevice = () => mic = new DesktopMicrophone(),
        });
        Assert.NotNull(mic);
        Assert.True(mic!.IsRecording(null), "the room opened the default capture device");

        var room = (Stage_11)play.Room;
        float loudest = 0;
        for (int i = 0; i < 90 && play.Outcome == RoomOutcome.Playing; i++)
        {
            Thread.Sleep(10); // the headless clock runs ahead of the real one; the device's thread delivers in real time
            play.Frames(1);
            float mean = 0;
            foreach (float s in room.data) mean += MathF.Abs(s);
            loudest = MathF.Max(loudest, mean / room.data.Length);
        }
        // A sine's mean size is 2/π of its peak; 64 samples hold a cycle and a bit, so allow for the rest.
        float expected = 2f / MathF.PI * OpenAlTestDevices.Amplitude;
        Assert.InRange(loudest, expected * 0.8f, expected * 1.25f);
        play.Wait(3f); // the microphone's weight grows over the first seconds: a steady tone soon kills
        Assert.Equal(RoomOutcome.Died, play.Outcome);
        Assert.False(mic.IsRecording(null), "the capture device is closed at death");
    }
}
