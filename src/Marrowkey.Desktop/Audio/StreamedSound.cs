using Marrowkey.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>A long 16-bit clip (music) played from the game's copy a few blocks ahead, nothing uploaded whole.</summary>
internal sealed class StreamedSound : IAudioSound
{
    private readonly AudioClip _clip;

    public StreamedSound(AudioClip clip) => _clip = clip;

    public IAudioVoice CreateVoice() => new StreamedVoice(_clip);

    public void Dispose()
    {
        // Nothing of the clip lives in the device; each voice frees its own blocks.
    }
}

/// <summary>One playing instance of a streamed clip: MonoGame asks for blocks on the main thread as it plays them.</summary>
internal sealed class StreamedVoice : InstanceVoice
{
    private const int BlocksAhead = 4; // 0.4 s: more than any hitch of the main thread

    private readonly DynamicSoundEffectInstance _instance;
    private readonly PcmStream _stream;
    private readonly byte[] _block;

    public StreamedVoice(AudioClip clip) : this(clip, new DynamicSoundEffectInstance(clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono))
    {
    }

    private StreamedVoice(AudioClip clip, DynamicSoundEffectInstance instance) : base(instance)
    {
        _instance = instance;
        _stream = new PcmStream(clip.Pcm16 ?? throw new ArgumentException("a streamed clip is held as 16-bit PCM", nameof(clip)), clip.Channels);
        _block = new byte[_instance.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(100))];
        _instance.BufferNeeded += (_, _) => Feed();
    }

    private void Feed()
    {
        while (_instance.PendingBufferCount < BlocksAhead)
        {
            int bytes = _stream.Next(_block);
            if (bytes == 0) return;
            _instance.SubmitBuffer(_block, 0, bytes);
        }
    }

    public override VoiceState State
    {
        get
        {
            // A stream that ran out keeps its device voice playing silence: it is over once its last block is.
            if (_instance.State == SoundState.Playing && _stream.Ended && _instance.PendingBufferCount == 0) _instance.Stop();
            return MonoGameVoice.StateOf(_instance);
        }
    }

    public override bool Play(bool loop)
    {
        _instance.Stop(); // also drops the blocks still queued
        _stream.Rewind();
        _stream.Loop = loop;
        Feed();
        return MonoGameVoice.TryPlay(_instance);
    }
}
