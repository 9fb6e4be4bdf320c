/*
 * Playback condition of a voice; Stopped is the default value.
 */
namespace Marrowkey.Desktop.Audio;

internal enum VoiceState { Stopped, Playing, Paused }
