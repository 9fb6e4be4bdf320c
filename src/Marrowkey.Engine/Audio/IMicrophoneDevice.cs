namespace Marrowkey.Engine.Audio;

/// <summary>
/// A capture device that records into a looping clip. The host provides it (OpenAL capture on the
/// desktop, a scripted level in tests).
/// </summary>
public interface IMicrophoneDevice
{
    IReadOnlyList<string> Devices { get; }

    /// <summary>Starts recording into a looping clip of <paramref name="lengthSec"/> seconds; null when no device can record.</summary>
    AudioClip? Start(string? device, bool loop, int lengthSec, int frequency);

    void End(string? device);

    bool IsRecording(string? device);

    /// <summary>The sample frame the recording writes next.</summary>
    int GetPosition(string? device);

    /// <summary>Copies captured samples into the clip; called by the runtime's host once a frame.</summary>
    void Pump();
}
