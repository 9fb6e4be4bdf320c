namespace Marrowkey.Engine.Audio;

/// <summary>A clip fired once on a source in this frame.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale);
