namespace Goldmarch.Game.Units;

/// <summary>
/// Work a unit would give a routine of its own each frame, done instead by the registry's one routine in the same
/// pass and in the order it was started, so a unit doing it over and over allocates nothing.
/// </summary>
internal interface IRoutineStep
{
    /// <summary>One routine-pass step; false once finished (it is then dropped from the list).</summary>
    bool Step();
}
