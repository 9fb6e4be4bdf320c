using Marrowkey.Desktop.Audio;
using Marrowkey.Engine.Audio;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

public sealed class StreamedVoiceTests
{
    [Theory]
    [InlineData(1, 10, 4, false)] // blocks that do not divide the clip
    [InlineData(2, 10, 6, false)]
    [InlineData(1, 10, 4, true)]
    [InlineData(2, 10, 12, true)] // a block holds more than the clip: it wraps within one block
    [InlineData(2, 7, 8, true)]
    public void Blocks_hand_out_the_clip_whole_and_wrap_without_a_gap(int channels, int frames, int blockBytes, bool loop)
    {
        short[] pcm = Enumerable.Range(1, frames * channels).Select(i => (short)(i * 100)).ToArray();
        var stream = new PcmStream(pcm, channels) { Loop = loop };
        var block = new byte[blockBytes];
        var heard = new List<short>();
        for (int i = 0; i < 50 && !stream.Ended; i++)
        {
            int n = stream.Next(block);
            Assert.Equal(0, n % (2 * channels)); // whole frames only
            for (int k = 0; k < n; k += 2) heard.Add(BitConverter.ToInt16(block, k));
            if (n == 0) break;
        }

        if (!loop)
        {
            Assert.True(stream.Ended);
            Assert.Equal(pcm, heard);
            Assert.Equal(0, stream.Next(block));
        }
        else
        {
            Assert.False(stream.Ended);
            Assert.True(heard.Count > 2 * pcm.Length);
            Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => pcm[i % pcm.Length]), heard);
        }
        stream.Rewind();
        Assert.Equal(Math.Min(blockBytes - blockBytes % (2 * channels), 2 * pcm.Length), stream.Next(block));
        Assert.Equal(pcm[0], BitConverter.ToInt16(block, 0));
    }

    /// <summary>On OpenAL's null driver, which plays in real time: a stream that does not loop ends, one that loops goes on.</summary>
    [Fact]
    public void On_a_real_device_a_streamed_clip_ends_or_loops_as_asked()
    {
        OpenAlTestDevices.Prepare();
        MonoGameAudioBackend backend;
        try
        {
            backend = new MonoGameAudioBackend();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException)
        {
            return; // no OpenAL at all here: the silent fallback is tested elsewhere
        }
        using (backend)
        {
            using var voice = new StreamedVoice(new short[(int)(0.3f * 22050)], 1, 22050);

            Assert.True(voice.Play(loop: false));
            Assert.Equal(VoiceState.Playing, voice.State);
            Assert.True(Pump(() => voice.State == VoiceState.Stopped, seconds: 5), "a stream that does not loop never ended");

            voice.SetPitch(0.5f); // the looped effects are streamed too, and sources may bend them
            Assert.True(voice.Play(loop: true));
            Assert.False(Pump(() => voice.State != VoiceState.Playing, seconds: 1), "a looping stream stopped");
            voice.Stop();
            Assert.Equal(VoiceState.Stopped, voice.State);
        }

        // The music the game holds as 16-bit is streamed, and so is every clip played looping (float clips
        // included); one-shots are uploaded whole.
        using var device = new MonoGameAudioBackend();
        Assert.IsType<StreamedSound>(device.CreateSound(new AudioClip("music", new short[22050 * 2 * 12], 2, 22050), looped: false));
        Assert.IsType<StreamedSound>(device.CreateSound(new AudioClip("hum", new short[22050], 1, 22050), looped: true));
        Assert.IsType<StreamedSound>(device.CreateSound(new AudioClip("whirr", new float[30000], 1, 30000), looped: true));
        using IAudioSound? effect = device.CreateSound(new AudioClip("hit", new short[22050], 1, 22050), looped: false);
        Assert.IsNotType<StreamedSound>(effect);
    }

    /// <summary>Runs MonoGame's dispatcher (which asks streams for blocks) until the condition holds or time is up.</summary>
    private static bool Pump(Func<bool> done, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            FrameworkDispatcher.Update();
            if (done()) return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
