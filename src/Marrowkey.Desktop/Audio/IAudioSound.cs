namespace Marrowkey.Desktop.Audio;

/// <summary>One uploaded clip; its voices must be disposed before it is.</summary>
internal interface IAudioSound : IDisposable
{
    IAudioVoice CreateVoice();
}
