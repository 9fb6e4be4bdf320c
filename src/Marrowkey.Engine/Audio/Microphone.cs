/*
 * Forwards each call to the microphone device of the current runtime, looked up afresh every time,
 * and answers with an empty list, null, false or 0 when that runtime has none.
 */
namespace Marrowkey.Engine.Audio;

/// <summary>The current runtime's microphone, in the terms the game logic is written in.</summary>
public static class Microphone
{
    private static IMicrophoneDevice? D => Runtime.Current.Microphone;

    public static IReadOnlyList<string> devices => D?.Devices ?? Array.Empty<string>();

    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency) =>
        D?.Start(deviceName, loop, lengthSec, frequency);

    public static void End(string? deviceName) => D?.End(deviceName);

    public static bool IsRecording(string? deviceName) => D?.IsRecording(deviceName) ?? false;

    public static int GetPosition(string? deviceName) => D?.GetPosition(deviceName) ?? 0;
}
