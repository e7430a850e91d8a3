namespace Game.Tests.Reliability;

/// <summary>
/// What one random timeline came to: the first broken rule (null when none), the world's whole log, the scenes it went
/// through and the analytics events the game recorded.
/// </summary>
public sealed record TimelineOutcome(string Scene, int Seed, string? Fault, string Log, string[] Visited, string[] Events);
