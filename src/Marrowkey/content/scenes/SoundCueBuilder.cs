namespace Marrowkey.Content.Scenes;

/// <summary>Lays out the sound-cue canvas: its pool of pulses, hidden, and the two pulse shapes.</summary>
public static class SoundCueBuilder
{
    /// <summary>More than the quickest clue sounds (a dial's clicks) can overlap in one pulse's life.</summary>
    public const int PoolSize = 8;

    public static SoundCueLayer Build(GameApp app)
    {
        GameObject root = SceneKit.Canvas("SoundCues", SoundCueLayer.SortingOrder);
        root.SetActive(false);
        SoundCueLayer layer = root.AddComponent<SoundCueLayer>();
        layer.ring = app.Sprites.Get("fx/cue_ring");
        layer.mark = app.Sprites.Get("fx/cue_mark");
        layer.pulses = new Image[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            Image pulse = SceneKit.Image(root.transform, "Pulse", layer.ring, Vector2.Zero);
            pulse.gameObject.SetActive(false);
            layer.pulses[i] = pulse;
        }
        root.SetActive(true);
        return layer;
    }
}
