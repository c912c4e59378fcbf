namespace Haulers.Platform.Services;

/// <summary>One impression the mediation service reports, with what it earned.</summary>
public sealed record AdImpression(string AdNetwork, string InstanceName, string AdUnit, double Revenue);

/// <summary>The placement a rewarded video was shown for, and what it granted.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);
