namespace Marrowkey.Platform;

/// <summary>The device's permission to record from the microphone.</summary>
public interface IMicrophonePermission
{
    bool IsGranted { get; }

    /// <summary>Asks the user; the answer arrives on the main thread (possibly frames later).</summary>
    void Request(Action<bool> answered);
}
