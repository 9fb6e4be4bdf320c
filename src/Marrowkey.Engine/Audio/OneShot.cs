namespace Marrowkey.Engine.Audio;

/// <summary>A clip fired once on a source in this frame; <paramref name="Pan"/> NaN plays it from where the source sits.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale, float Pan = float.NaN);
