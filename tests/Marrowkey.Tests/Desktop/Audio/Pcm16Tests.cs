using Marrowkey.Desktop.Audio;
using Marrowkey.Engine.Audio;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

public sealed class Pcm16Tests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)] // hot samples clip instead of wrapping round to the other rail
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_without_wrapping(float sample, short expected) =>
        Assert.Equal(expected, AudioClip.ToPcm16(sample));

    [Theory]
    [InlineData(1, 22050, 100, 1, 22050, 100)]
    [InlineData(2, 44100, 100, 2, 44100, 100)]
    [InlineData(6, 48000, 100, 1, 48000, 100)] // surround is mixed down to mono
    [InlineData(1, 96000, 200, 1, 48000, 100)] // rates MonoGame refuses are resampled to its range
    [InlineData(1, 4000, 100, 1, 8000, 200)]
    public void Clips_fit_what_MonoGame_accepts(int channels, int rate, int frames, int outChannels, int outRate, int outFrames)
    {
        // The same sound held as floats or as 16-bit PCM uploads the same bytes.
        foreach (AudioClip clip in new[]
        {
            new AudioClip("c", Enumerable.Repeat(0.25f, frames * channels).ToArray(), channels, rate),
            new AudioClip("c", Enumerable.Repeat((short)8192, frames * channels).ToArray(), channels, rate),
        })
        {
            var bytes = new byte[Pcm16.ByteCount(clip)];

            Assert.Equal(bytes.Length, Pcm16.Write(clip, bytes));
            Assert.Equal((outChannels, outRate, outFrames), (Pcm16.ChannelsFor(clip), Pcm16.RateFor(clip), bytes.Length / 2 / outChannels));
            Assert.All(Enumerable.Range(0, bytes.Length / 2), i => Assert.Equal(8192, BitConverter.ToInt16(bytes, i * 2)));
        }
    }
}

public sealed class VoiceRampTests
{
    /// <summary>A clip as the device gets it, back as floats (interleaved).</summary>
    internal static float[] Uploaded(AudioClip clip)
    {
        var bytes = new byte[Pcm16.ByteCount(clip)];
        VoiceRamp.Write(clip, bytes);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32767f;
        return samples;
    }

    [Theory]
    [InlineData(1, 44100, 0.008)]
    [InlineData(2, 48000, 0.008)]
    [InlineData(2, 22050, 0.015)]
    public void A_voice_starts_from_silence_however_its_clip_begins(int channels, int rate, double largestStep)
    {
        // The worst a clip can start with: at full scale from its first sample.
        var clip = new AudioClip("wall", Enumerable.Repeat(0.99f, rate / 10 * channels).ToArray(), channels, rate);
        float[] played = Uploaded(clip);
        int ramp = VoiceRamp.Frames(rate);
        Assert.InRange(ramp / (double)rate, 0.004, 0.006);

        Assert.All(Enumerable.Range(0, channels), c => Assert.Equal(0f, played[c]));
        double step = 0;
        for (int i = channels; i < played.Length; i++) step = Math.Max(step, Math.Abs(played[i] - played[i - channels]));
        Assert.InRange(step, 0, largestStep);
        Assert.All(played.Skip(ramp * channels), s => Assert.Equal(0.99f, s, 3)); // the rest as it was
    }
}
