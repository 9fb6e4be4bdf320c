namespace Marrowkey.Platform;

/// <summary>One name/value parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
