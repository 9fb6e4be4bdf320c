using System.Buffers;
using Marrowkey.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>Clips become MonoGame sound effects (OpenAL buffers); voices are their instances.</summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    /// <summary>
    /// Opens the output device. Throws what MonoGame throws when there is none (NoAudioHardwareException,
    /// or DllNotFoundException when OpenAL itself is missing); a failed start is remembered by MonoGame and
    /// only shows when a sound is made, so a tiny one is made here to find out now.
    /// </summary>
    public MonoGameAudioBackend()
    {
        SoundEffect.Initialize();
        new SoundEffect(new byte[4], Pcm16.MinRate, AudioChannels.Mono).Dispose();
    }

    /// <summary>Clips this long (the music) held as playable 16-bit PCM are streamed from the game's copy,
    /// not copied whole into the device.</summary>
    public const float StreamSeconds = 10f;

    public IAudioSound? CreateSound(AudioClip clip, bool looped)
    {
        int bytes = Pcm16.ByteCount(clip);
        if (bytes == 0) return null;
        bool playable = clip.Pcm16 != null && Pcm16.ChannelsFor(clip) == clip.Channels && Pcm16.RateFor(clip) == clip.Frequency;
        if (playable && clip.Length >= StreamSeconds) return new StreamedSound(clip.Pcm16!, clip.Channels, clip.Frequency);
        // A loop is streamed too, round and round from one copy: only the first block of a voice is faded in,
        // where a whole upload would carry its fade into every wrap.
        if (looped) return new StreamedSound(playable ? clip.Pcm16! : Pcm16.ToShorts(clip), Pcm16.ChannelsFor(clip), Pcm16.RateFor(clip));
        // OpenAL copies the samples into its own buffer, so the staging array goes straight back.
        byte[] staging = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            VoiceRamp.Write(clip, staging);
            var channels = Pcm16.ChannelsFor(clip) == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
            return new MonoGameSound(new SoundEffect(staging, 0, bytes, Pcm16.RateFor(clip), channels, 0, 0));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(staging);
        }
    }

    public void Dispose()
    {
        // The device belongs to MonoGame, which closes it when the game exits.
    }
}
