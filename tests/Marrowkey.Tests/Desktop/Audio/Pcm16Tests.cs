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
