namespace Goldmarch.Game.Resources;

/// <summary>
/// What a pay-in zone reads of the body standing in it (the hero). The component implementing it sits on the
/// body's own object, beside the <see cref="ResourceInventory"/> the zone draws from.
/// </summary>
public interface IResourcePayer
{
    /// <summary>Current ground speed in units per second; at 0.5 or below the payer counts as standing still.</summary>
    float currentSpeed { get; }
}
