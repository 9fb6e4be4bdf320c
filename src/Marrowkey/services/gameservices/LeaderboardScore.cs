namespace Marrowkey.Services.GameServices;

/// <summary>One reported score of a leaderboard, with when it was reported (UTC).</summary>
public readonly record struct LeaderboardScore(long Score, DateTime ReportedUtc);
