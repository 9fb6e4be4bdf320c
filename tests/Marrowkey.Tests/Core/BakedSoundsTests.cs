using Marrowkey.Content.Audio;
using Marrowkey.Core;
using Marrowkey.Engine.Audio;
using Marrowkey.Headless;
using Xunit;

namespace Marrowkey.Tests.Core;

public sealed class BakedSoundsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-sounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static SoundRecipe Tone(string name, double hz) => new(name, 0.05) { SoundLayer.Sine(hz).Decay(0.02, 0.001) };

    private static readonly SoundRecipe[] Effects = [Tone("low", 220), Tone("high", 880)];

    [Fact]
    public void TheBuildsBankIsCurrentAndSoundsAsTheRecipes()
    {
        // What the build put beside the assets here, where the game and the headless host look for it.
        string folder = BakedSounds.FolderIn(HeadlessHost.FindAssets());
        Assert.True(BakedSounds.Current(folder) != null, $"{folder} does not hold this build's sound bank; build the test project again");
        var baked = BakedSounds.TryRead(folder)!.ToDictionary(c => c.Name);

        var names = GameApp.EffectRecipes().Select(r => r.Name).Concat(GameApp.MusicRecipes().Select(m => m.Name));
        Assert.Equal(names.Order(StringComparer.Ordinal), baked.Keys.Order(StringComparer.Ordinal));
        // A few samples against a fresh render: the bank is these recipes, not an older build's.
        foreach (SoundRecipe r in GameApp.EffectRecipes().Take(3))
            Assert.Equal(As16Bit(SoundSynth.Render(r)), baked[r.Name].Samples);
    }

    [Fact]
    public void ClipsComeFromTheBankAndWhatItLacksIsRendered()
    {
        // The bank's "low" is not what its recipe makes, so a clip taken from the bank is told apart.
        var marker = new AudioClip("low", [0.25f, -0.25f], 1, SoundSynth.SampleRate);
        BakedSounds.Write([marker], _dir);

        foreach (bool background in new[] { false, true })
        {
            var lib = ClipLibrary.Render(Effects, [], background, _dir);
            AudioClip low = lib.Require("low")!;
            // The desktop keeps the bank's clips as the 16-bit PCM it plays; headless hosts get floats.
            Assert.Equal(background, low.Pcm16 != null);
            Assert.Equal(As16Bit(marker), Enumerable.Range(0, low.InterleavedLength).Select(low.Sample));
            Assert.Equal(SoundSynth.Render(Effects[1]).Samples, lib.Require("high")!.Samples);
        }
    }

    /// <summary>The clip's samples as the bank stores them (16-bit) and gives them back.</summary>
    private static float[] As16Bit(AudioClip clip) => clip.Samples.Select(s => AudioClip.ToPcm16(s) * (1f / short.MaxValue)).ToArray();

    [Fact]
    public void ABackgroundLibraryReadsNothingBeforeItIsStartedOrAsked()
    {
        BakedSounds.Write(Effects.Select(SoundSynth.Render), _dir);
        var lib = ClipLibrary.Render(Effects, [], inBackground: true, _dir);
        Thread.Sleep(50);
        Assert.Null(lib.Get("low")); // not read yet: asking starts it
        SpinWait.SpinUntil(() => lib.Get("low") != null, TimeSpan.FromSeconds(10));
        Assert.NotNull(lib.Get("high"));
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("stale")]
    public void ADamagedOrStaleBankIsRenderedOver(string damage)
    {
        string file = BakedSounds.Write(Effects.Select(r => new AudioClip(r.Name, new float[100], 1, SoundSynth.SampleRate)), _dir);
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flip":
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut":
                File.WriteAllBytes(file, bytes[..(bytes.Length - 40)]);
                break;
            case "stale":
                // Another build's bank: a key this build does not have.
                File.Move(file, Path.Combine(_dir, "sounds-00000000000000000000000000000000.bin"));
                break;
        }

        Assert.Null(BakedSounds.TryRead(_dir));
        var lib = ClipLibrary.Render(Effects, [], inBackground: false, _dir);
        foreach (SoundRecipe r in Effects)
            Assert.Equal(SoundSynth.Render(r).Samples, lib.Require(r.Name)!.Samples);
    }
}
