/*
 * Checks the fake device services that the headless host runs on: screen capture, microphone,
 * microphone permission and the platform object that bundles them. The capture test takes the PNG
 * apart itself and computes its own checksums, so it does not lean on the code that wrote the
 * image. The microphone tests go through the static Microphone calls while a host moves real time
 * on; the other tests need no host.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Marrowkey.Engine.Audio;
using Marrowkey.Headless;
using Xunit;

namespace Marrowkey.Tests.Headless;

public sealed class FakePlatformTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(1080, 1920)]
    public void A_capture_is_a_valid_png_of_the_requested_size(int width, int height)
    {
        var capture = new FakeScreenCapture { Fill = (10, 200, 30) };

        byte[] png = capture.CapturePng(0, 0, width, height)!;

        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], png[..8]);
        var chunks = new List<(string type, byte[] data)>();
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum, so
        // the next one starts 12 bytes plus the data length further on. The first follows the
        // eight bytes of the signature.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length, hence the start at 4
            // and the 4 extra bytes.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        // A single IDAT is required, so chunks[1] below holds the whole compressed image.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(chunks[0].data));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(chunks[0].data.AsSpan(4)));

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] pixels = raw.ToArray();
        // Each row is one filter byte and then three bytes a pixel: 7 by 3 gives 3 * (1 + 21) =
        // 66. The first row therefore opens with filter 0 and the fill colour.
        Assert.Equal(height * (1 + 3 * width), pixels.Length);
        Assert.Equal([0, 10, 200, 30], pixels[..4]);
        Assert.Equal(new CaptureRequest(0, 0, width, height), capture.Requests.Single());
    }

    [Fact]
    public void A_capture_of_nothing_or_of_an_unreadable_screen_is_null()
    {
        var capture = new FakeScreenCapture();
        Assert.Null(capture.CapturePng(0, 0, 0, 10));
        capture.Available = false;
        Assert.Null(capture.CapturePng(0, 0, 10, 10));
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit, lowest bit first. The register starts with
    /// all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void The_microphone_records_the_scripted_level_as_real_time_passes()
    {
        using var host = new HeadlessHost();
        FakeMicrophone mic = host.Microphone;
        // A looping clip of one second at 8000 samples, so half a second should put the position
        // near 4000.
        AudioClip clip = Microphone.Start(null, true, 1, 8000)!;
        Assert.True(Microphone.IsRecording(null));

        host.Step(30); // half a second of silence
        int half = Microphone.GetPosition(null);
        Assert.InRange(half, 3900, 4100);
        Assert.All(clip.Samples.Take(half), s => Assert.Equal(0f, s));

        mic.Noise(0.4f);
        host.Step(30);
        // Starts 200 samples late to stay clear of the moment the level changed, and ends by
        // sample 7300 at the latest, short of the point where the loop starts over.
        float[] heard = clip.Samples.Skip(half + 200).Take(3000).ToArray();
        Assert.All(heard, s => Assert.InRange(s, -0.4f, 0.4f));
        // The range check alone would also pass on silence; a peak close to 0.4 shows that noise
        // was recorded.
        Assert.True(heard.Max(MathF.Abs) > 0.3f);
        Assert.InRange(Microphone.GetPosition(null), 0, 100); // a second recorded: the loop came round

        Microphone.End(null);
        host.Step();
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void A_microphone_that_does_not_loop_stops_at_the_end_and_none_can_be_missing()
    {
        using var host = new HeadlessHost();
        Microphone.Start(null, false, 1, 1000);
        // Three seconds run well past the one-second clip. The position then rests at its full
        // length of 1000 instead of going round to 0.
        host.AdvanceRealTime(3, frameSeconds: 0.25);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(1000, Microphone.GetPosition(null));

        host.Microphone.Available = false;
        Assert.Empty(Microphone.devices);
        Assert.Null(Microphone.Start(null, true, 1, 1000));
    }

    [Fact]
    public void The_permission_answers_as_scripted_or_waits_for_the_test()
    {
        var permission = new FakeMicrophonePermission();
        var answers = new List<bool>();
        permission.Request(answers.Add);
        Assert.Equal([true], answers);
        Assert.True(permission.IsGranted);

        // With no scripted answer the request stays pending until the test calls Answer. The first
        // request was answered at once, so one is pending while two are counted.
        permission.ScriptedAnswer = null;
        permission.IsGranted = false;
        permission.Request(answers.Add);
        Assert.Equal(1, permission.PendingCount);
        permission.Answer(false);
        Assert.Equal([true, false], answers);
        Assert.Equal(2, permission.RequestCount);
        Assert.Equal(0, permission.PendingCount);
    }

    [Fact]
    public void The_platform_is_made_of_the_fakes()
    {
        FakePlatform fakes = FakePlatform.Create("ko-KR");
        fakes.UrlOpener.Accepts = false;

        Assert.False(fakes.Platform.UrlOpener.Open("mailto:someone@example.com"));
        fakes.Platform.Vibration.Vibrate();
        fakes.InstalledApps.Installed.Add("com.example.app");

        Assert.Equal("ko-KR", fakes.Platform.DeviceCulture);
        // A refused address is still kept as requested, but does not count as opened.
        Assert.Equal(["mailto:someone@example.com"], fakes.UrlOpener.Requested);
        Assert.Empty(fakes.UrlOpener.Opened);
        Assert.Equal(1, fakes.Vibration.Count);
        Assert.True(fakes.Platform.InstalledApps.IsInstalled("com.example.app"));
        // Both sides hold the same object, so what a test scripts on the fake is what the game
        // meets.
        Assert.Same(fakes.MicrophonePermission, fakes.Platform.MicrophonePermission);
    }
}
