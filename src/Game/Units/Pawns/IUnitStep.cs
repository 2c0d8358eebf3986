namespace Goldmarch.Game.Units;

/// <summary>
/// Work a unit would give a routine of its own each frame, run instead by the registry's <see cref="UnitSteps"/>
/// where the routine pass begins, in the order it was started, so a unit doing it over and over allocates nothing.
/// </summary>
internal interface IUnitStep
{
    /// <summary>One frame's step; false once finished (it is then dropped from the list).</summary>
    bool Step();
}
