/*
 * Checks how the microphone moves captured 16-bit samples into a clip, using a fake capture
 * device. A test starts a recording, feeds samples to the fake and calls Pump, which copies what
 * has arrived into the clip and moves the position that GetPosition reports. A null name stands
 * for the default device.
 */
using Marrowkey.Desktop.Audio;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

public sealed class DesktopMicrophoneTests
{
    private readonly FakeCapture _capture = new();
    private readonly DesktopMicrophone _mic;

    public DesktopMicrophoneTests() => _mic = new DesktopMicrophone(_capture, () => 0);

    [Fact]
    public void A_looping_recording_wraps_in_its_clip_and_reports_the_next_frame()
    {
        // One second at 100 Hz makes a clip of 100 frames, so positions below read directly as
        // sample indexes.
        var clip = _mic.Start(null, loop: true, lengthSec: 1, frequency: 100)!;
        Assert.Equal(("Desk Mic", 100), _capture.Opened); // no name: the default device
        Assert.Equal((100, 1, 100), (clip.SampleCount, clip.Channels, clip.Frequency));

        _capture.Feed(70, 16384);
        _mic.Pump();
        Assert.Equal(70, _mic.GetPosition(null));
        int version = clip.Version;
        _capture.Feed(50, -32768);
        _mic.Pump();

        // 70 + 50 = 120 wraps to 20: the second feed fills 70 to 99, then 0 to 19, and leaves the
        // first feed's 0.5 (16384 / 32768) from 20 on.
        Assert.Equal(20, _mic.GetPosition("Desk Mic"));
        Assert.True(clip.Version > version);
        Assert.Equal(-1f, clip.Samples[0]);
        Assert.Equal(-1f, clip.Samples[19]);
        Assert.Equal(0.5f, clip.Samples[20]);
        Assert.Equal(-1f, clip.Samples[99]);
        Assert.True(_mic.IsRecording(null));

        _mic.Pump(); // nothing new: the clip is left alone
        Assert.Equal(20, _mic.GetPosition(null));
        _mic.End(null);
        Assert.False(_mic.IsRecording(null));
        Assert.False(_capture.IsOpen);
    }

    [Fact]
    public void A_one_pass_recording_stops_when_its_clip_is_full()
    {
        var clip = _mic.Start("Headset", loop: false, lengthSec: 1, frequency: 50)!;
        _capture.Feed(80, 3277);
        _mic.Pump();

        Assert.False(_mic.IsRecording("Headset"));
        Assert.False(_capture.IsOpen);
        // Of the 80 samples fed, 50 fit and the rest are dropped. The position stays at the clip's
        // length instead of wrapping to 0, and can still be read after the recording has ended.
        Assert.Equal(50, _mic.GetPosition(null));
        Assert.All(clip.Samples, s => Assert.Equal(0.1f, s, 3));
    }

    [Theory]
    [InlineData("Desk Mic", 0, 100)] // a zero-length recording
    [InlineData("Desk Mic", 1, 0)]
    [InlineData("Nobody's Mic", 1, 100)]
    public void A_recording_that_cannot_be_made_returns_no_clip(string device, int seconds, int frequency)
    {
        Assert.Null(_mic.Start(device, loop: true, seconds, frequency));
        Assert.False(_mic.IsRecording(null));
        // The request is refused before the device is opened.
        Assert.Null(_capture.Opened);
    }

    [Fact]
    public void Without_capture_devices_there_are_no_names_and_no_recording()
    {
        // The microphone already exists, so its device list has to follow the change.
        _capture.Names.Clear();
        Assert.Empty(_mic.Devices);
        Assert.Null(_mic.Start(null, loop: true, 1, 16000));
        _mic.Pump();
        Assert.Equal(0, _mic.GetPosition(null));
    }
}
