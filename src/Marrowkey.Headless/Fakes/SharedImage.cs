namespace Marrowkey.Headless;

/// <summary>An image handed to the share sheet: its path, its caption and the file's bytes at that moment (null: no file).</summary>
public sealed record SharedImage(string Path, string Text, byte[]? Bytes);
