using System.Reflection;
using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// 16-bit PCM (the music, or a loop) played a few blocks ahead from one copy, nothing uploaded whole.
/// </summary>
internal sealed class StreamedSound : IAudioSound
{
    private readonly short[] _pcm;
    private readonly int _channels;
    private readonly int _rate;

    /// <param name="pcm">Interleaved, one or two channels, at a rate MonoGame takes; read, never written.</param>
    public StreamedSound(short[] pcm, int channels, int rate)
    {
        _pcm = pcm;
        _channels = channels;
        _rate = rate;
    }

    public IAudioVoice CreateVoice() => new StreamedVoice(_pcm, _channels, _rate);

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
    private readonly int _channels;
    private readonly int _rate;
    private bool _fresh; // the next block is the first of a play

    public StreamedVoice(short[] pcm, int channels, int rate)
        : this(pcm, channels, rate, new DynamicSoundEffectInstance(rate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono))
    {
    }

    private StreamedVoice(short[] pcm, int channels, int rate, DynamicSoundEffectInstance instance) : base(instance)
    {
        _instance = instance;
        _channels = channels;
        _rate = rate;
        _stream = new PcmStream(pcm, channels);
        _block = new byte[_instance.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(100))];
        _instance.BufferNeeded += (_, _) => Feed();
        // MonoGame takes a streamed instance's device voice from the pool when the instance is made, as the
        // last voice to use it left it, and places it (pan) only once it knows its channel count, which it
        // learns only when a whole upload starts playing. Told here, the pan reaches the device voice.
        SourceChannels?.SetValue(instance, channels);
        instance.Pan = 0f;
    }

    private static readonly FieldInfo? SourceChannels =
        typeof(SoundEffectInstance).GetField("sourceChannels", BindingFlags.NonPublic | BindingFlags.Instance);

    private void Feed()
    {
        while (_instance.PendingBufferCount < BlocksAhead)
        {
            int bytes = _stream.Next(_block);
            if (bytes == 0) return;
            if (_fresh) VoiceRamp.FadeIn(_block.AsSpan(0, bytes), _channels, _rate);
            _fresh = false;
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
        _fresh = true;
        Feed();
        return MonoGameVoice.TryPlay(_instance);
    }
}
