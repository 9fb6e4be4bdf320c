using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Marrowkey.Content.Audio;

namespace Marrowkey.Core;

/// <summary>
/// The sound bank rendered by the build: every clip's samples as the synthesiser makes them, as the
/// 16-bit PCM a sound card plays, in one file <c>sound-cache/sounds-&lt;key&gt;.bin</c> beside the assets. The recipes are code, so the key is the
/// identity of the compiled game assembly that holds them (and the synthesiser): any change to either
/// is a new key, and a bank under another key is simply not found, so the game renders as it would
/// without one.
/// </summary>
public static class BakedSounds
{
    /// <summary>Raised when the layout of the file changes.</summary>
    public const int FormatVersion = 2;

    private static ReadOnlySpan<byte> Magic => "MKSOUND2"u8;
    private const int HashSize = 32;
    private const int MaxClips = 1024;
    private const int MaxNameBytes = 256;
    // Two minutes of stereo at the highest rate the desktop plays: more than any recipe may make.
    private const int MaxSamples = 120 * 48000 * 2;

    public static string FolderIn(string assetsRoot) => Path.Combine(assetsRoot, "sound-cache");

    /// <summary>The key of the recipes this game was built with.</summary>
    public static string Key { get; } = ComputeKey();

    private static string ComputeKey()
    {
        Guid build = typeof(SoundSynth).Assembly.ManifestModule.ModuleVersionId;
        Span<byte> id = stackalloc byte[20];
        build.TryWriteBytes(id);
        BinaryPrimitives.WriteInt32LittleEndian(id[16..], FormatVersion * 100_000 + SoundSynth.SampleRate);
        return Convert.ToHexStringLower(SHA256.HashData(id)[..16]);
    }

    public static string PathIn(string folder) => Path.Combine(folder, $"sounds-{Key}.bin");

    /// <summary>The bank <paramref name="folder"/> holds for these recipes, when it holds that one and no other.</summary>
    public static string? Current(string folder)
    {
        string file = Path.GetFullPath(PathIn(folder));
        return Directory.Exists(folder) && Directory.GetFiles(folder, "sounds-*.bin") is [var only] && Path.GetFullPath(only) == file ? file : null;
    }

    /// <summary>Writes the clips as this build's bank into <paramref name="folder"/>, replacing any other. Returns the file.</summary>
    public static string Write(IEnumerable<AudioClip> clips, string folder)
    {
        Directory.CreateDirectory(folder);
        string file = PathIn(folder);
        string temp = file + ".tmp";
        AudioClip[] all = clips.ToArray();
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            Span<byte> header = stackalloc byte[16];
            void Put(ReadOnlySpan<byte> bytes)
            {
                stream.Write(bytes);
                hash.AppendData(bytes);
            }
            Put(Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header, all.Length);
            Put(header[..4]);
            foreach (AudioClip clip in all)
            {
                byte[] name = Encoding.UTF8.GetBytes(clip.Name);
                BinaryPrimitives.WriteInt32LittleEndian(header, name.Length);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], clip.Channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], clip.Frequency);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], clip.InterleavedLength);
                Put(header);
                Put(name);
                Put(MemoryMarshal.AsBytes(AsPcm16(clip).AsSpan()));
            }
            stream.Write(hash.GetHashAndReset());
        }
        foreach (string old in Directory.GetFiles(folder, "sounds-*.bin")) File.Delete(old);
        File.Move(temp, file);
        return file;
    }

    /// <summary>
    /// The clips of this build's bank in <paramref name="folder"/>, in the order written; null when there is
    /// none for this key, or when it is damaged (logged). With <paramref name="pcm16"/> the clips hold the
    /// file's 16-bit samples as read; otherwise they are floats.
    /// </summary>
    public static List<AudioClip>? TryRead(string? folder, bool pcm16 = false)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("big-endian");
        if (folder == null) return null;
        string file = PathIn(folder);
        if (!File.Exists(file)) return null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            Span<byte> header = stackalloc byte[16];
            void Take(Span<byte> into)
            {
                stream.ReadExactly(into);
                hash.AppendData(into);
            }
            Take(header[..8]);
            if (!header[..8].SequenceEqual(Magic)) throw new InvalidDataException("not a sound bank");
            Take(header[..4]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header);
            if (count is < 0 or > MaxClips) throw new InvalidDataException($"{count} clips");
            var clips = new List<AudioClip>(count);
            for (int i = 0; i < count; i++)
            {
                Take(header);
                int nameBytes = BinaryPrimitives.ReadInt32LittleEndian(header);
                int channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
                int frequency = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
                int samples = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
                if (nameBytes is < 1 or > MaxNameBytes || channels is < 1 or > 2 || frequency is < 8000 or > 48000
                    || samples < 0 || samples > MaxSamples || samples % channels != 0)
                    throw new InvalidDataException($"clip {i} has an impossible header");
                if (stream.Length - stream.Position < nameBytes + 2L * samples + HashSize)
                    throw new InvalidDataException("cut short");
                var name = new byte[nameBytes];
                Take(name);
                var pcm = new short[samples];
                Take(MemoryMarshal.AsBytes(pcm.AsSpan()));
                string clipName = Encoding.UTF8.GetString(name);
                clips.Add(pcm16 ? new AudioClip(clipName, pcm, channels, frequency) : new AudioClip(clipName, ToFloat(pcm), channels, frequency));
            }
            Span<byte> stored = stackalloc byte[HashSize];
            stream.ReadExactly(stored);
            if (stream.Position != stream.Length || !stored.SequenceEqual(hash.GetHashAndReset()))
                throw new InvalidDataException("checksum does not match");
            return clips;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"baked sounds {file} are damaged ({e.Message}); rendering them instead");
            return null;
        }
    }

    // The file holds little-endian 16-bit samples, which is how every platform the game ships on keeps them.
    private static short[] AsPcm16(AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("big-endian");
        if (clip.Pcm16 is { } held) return held;
        float[] samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = AudioClip.ToPcm16(samples[i]);
        return pcm;
    }

    private static float[] ToFloat(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] * (1f / short.MaxValue);
        return samples;
    }
}
