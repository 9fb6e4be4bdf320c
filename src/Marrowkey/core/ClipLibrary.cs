using System.Collections.Concurrent;
using System.Diagnostics;
using Marrowkey.Content.Audio;

namespace Marrowkey.Core;

/// <summary>
/// Every sound of the game by name, synthesised from its recipe. Short effects are rendered before the
/// first frame; the music loops, which take longer, may render on a worker thread and appear when done.
/// </summary>
public sealed class ClipLibrary
{
    private readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public static ClipLibrary Render(IEnumerable<SoundRecipe> effects, IEnumerable<MusicRecipe> music, bool musicInBackground)
    {
        var lib = new ClipLibrary();
        var watch = Stopwatch.StartNew();
        SoundRecipe[] fx = effects.ToArray();
        var rendered = new AudioClip[fx.Length];
        Parallel.For(0, fx.Length, i => rendered[i] = SoundSynth.Render(fx[i]));
        foreach (AudioClip c in rendered) lib._clips[c.Name] = c;
        Log.Info($"{fx.Length} sound effects rendered in {watch.ElapsedMilliseconds} ms");

        MusicRecipe[] loops = music.ToArray();
        void RenderMusic()
        {
            var w = Stopwatch.StartNew();
            foreach (MusicRecipe m in loops)
            {
                try
                {
                    lib._clips[m.Name] = MusicSynth.Render(m);
                }
                catch (Exception e)
                {
                    Log.Error($"music '{m.Name}' not rendered", e);
                }
            }
            Log.Info($"{loops.Length} music loops rendered in {w.ElapsedMilliseconds} ms");
        }
        if (musicInBackground) Task.Run(RenderMusic);
        else RenderMusic();
        return lib;
    }

    /// <summary>The clip, or null while it is still rendering or when no recipe has that name.</summary>
    public AudioClip? Get(string name) => _clips.TryGetValue(name, out AudioClip? c) ? c : null;

    /// <summary>The clip, logging once when it is missing (a room plays nothing rather than failing).</summary>
    public AudioClip? Require(string name)
    {
        AudioClip? c = Get(name);
        if (c == null && _reported.Add(name)) Log.Warn($"no sound '{name}'");
        return c;
    }
}
