using System.Collections.Concurrent;
using System.Diagnostics;
using Marrowkey.Content.Audio;

namespace Marrowkey.Core;

/// <summary>
/// Every sound of the game by name, synthesised from its recipe, or read from the bank the build baked
/// from the same recipes (<see cref="BakedSounds"/>); a clip the bank lacks is rendered. In the background
/// (the desktop) the effects and the music are made on workers once <see cref="BeginLoading"/> is called
/// (after the first frame, which needs no sound) or a clip is first asked for, and the bank's clips stay
/// the 16-bit PCM the sound card plays; in the foreground (headless runs) every clip exists, as floats,
/// before the first frame.
/// </summary>
public sealed class ClipLibrary
{
    private readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    // A library can be shared by several games at once (headless hosts), so what it reports is thread-safe.
    private readonly ConcurrentDictionary<string, bool> _reported = new(StringComparer.Ordinal);
    private Task _effects = Task.CompletedTask;
    private Action? _begin;

    /// <param name="inBackground">Render on workers instead of before returning.</param>
    /// <param name="bakedFolder">Where the build's bank may be (<see cref="BakedSounds.FolderIn"/>); null renders everything.</param>
    public static ClipLibrary Render(IEnumerable<SoundRecipe> effects, IEnumerable<MusicRecipe> music, bool inBackground, string? bakedFolder = null)
    {
        var lib = new ClipLibrary();
        SoundRecipe[] fx = effects.ToArray();
        MusicRecipe[] loops = music.ToArray();
        foreach (SoundRecipe r in fx) lib._known.Add(r.Name);
        foreach (MusicRecipe m in loops) lib._known.Add(m.Name);

        if (inBackground)
        {
            // The effects are short and go first; the longer music loops follow on their own worker.
            var effectsDone = new Task(() =>
                {
                    lib.ReadBaked(bakedFolder, pcm16: true);
                    lib.RenderEffects(fx, logFailures: true);
                },
                CancellationToken.None, TaskCreationOptions.LongRunning);
            effectsDone.ContinueWith(_ => lib.RenderMusic(loops), TaskScheduler.Default);
            lib._effects = effectsDone;
            lib._begin = () => effectsDone.Start(TaskScheduler.Default);
        }
        else
        {
            lib.ReadBaked(bakedFolder, pcm16: false);
            lib.RenderEffects(fx, logFailures: false);
            lib.RenderMusic(loops);
        }
        return lib;
    }

    /// <summary>Takes every clip of the bank that some recipe here names.</summary>
    /// <summary>Starts reading and rendering in the background (once; later calls do nothing).</summary>
    public void BeginLoading() => Interlocked.Exchange(ref _begin, null)?.Invoke();

    private void ReadBaked(string? folder, bool pcm16)
    {
        var watch = Stopwatch.StartNew();
        if (BakedSounds.TryRead(folder, pcm16) is not { } baked) return;
        int taken = 0;
        foreach (AudioClip c in baked)
        {
            if (!_known.Contains(c.Name)) continue;
            _clips[c.Name] = c;
            taken++;
        }
        Log.Info($"{taken} sounds read from the build's bank in {watch.ElapsedMilliseconds} ms");
    }

    private void RenderEffects(SoundRecipe[] fx, bool logFailures)
    {
        fx = Array.FindAll(fx, r => !_clips.ContainsKey(r.Name));
        if (fx.Length == 0) return;
        var watch = Stopwatch.StartNew();
        var rendered = new AudioClip?[fx.Length];
        Parallel.For(0, fx.Length, i =>
        {
            try
            {
                rendered[i] = SoundSynth.Render(fx[i]);
            }
            catch (Exception e) when (logFailures)
            {
                // On a worker nobody would see the exception: the broken recipe is logged, the rest still play.
                Log.Error($"sound '{fx[i].Name}' not rendered", e);
            }
        });
        foreach (AudioClip? c in rendered)
            if (c != null) _clips[c.Name] = c;
        Log.Info($"{fx.Length} sound effects rendered in {watch.ElapsedMilliseconds} ms");
    }

    private void RenderMusic(MusicRecipe[] loops)
    {
        loops = Array.FindAll(loops, m => !_clips.ContainsKey(m.Name));
        if (loops.Length == 0) return;
        var w = Stopwatch.StartNew();
        foreach (MusicRecipe m in loops)
        {
            try
            {
                _clips[m.Name] = MusicSynth.Render(m);
            }
            catch (Exception e)
            {
                Log.Error($"music '{m.Name}' not rendered", e);
            }
        }
        Log.Info($"{loops.Length} music loops rendered in {w.ElapsedMilliseconds} ms");
    }

    /// <summary>The clip, or null while it is still rendering or when no recipe has that name.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out AudioClip? c)) return c;
        BeginLoading();
        return null;
    }

    /// <summary>
    /// The clip for a room to play. An effect still rendering is waited for (they are done a few hundred
    /// milliseconds after start, so only a very early call can wait), so a player's action never goes
    /// silent for that; music still rendering is null. A name with no recipe is logged once and is null.
    /// </summary>
    public AudioClip? Require(string name)
    {
        if (_clips.TryGetValue(name, out AudioClip? c)) return c;
        if (!_effects.IsCompleted && _known.Contains(name))
        {
            BeginLoading();
            _effects.Wait();
            if (_clips.TryGetValue(name, out c)) return c;
        }
        if (!_known.Contains(name) && _reported.TryAdd(name, true)) Log.Warn($"no sound '{name}'");
        return null;
    }
}
