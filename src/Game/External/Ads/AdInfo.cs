namespace Goldmarch.Game.External;

/// <summary>What the ad service tells about a paid impression: revenue in US dollars, the ad unit and the network.</summary>
public sealed record AdInfo(double revenue, string adUnitIdentifier, string networkName);
