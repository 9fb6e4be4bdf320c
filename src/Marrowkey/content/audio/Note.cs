namespace Marrowkey.Content.Audio;

/// <summary>One sounding pitch of a parsed sequence (a chord is several notes with the same start).</summary>
public readonly record struct Note(double StartBeat, double Beats, double Hz, double Velocity);
