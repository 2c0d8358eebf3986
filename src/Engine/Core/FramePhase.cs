namespace Goldmarch.Engine;

/// <summary>Where in the frame a world system runs (see <see cref="World"/> for the whole order).</summary>
public enum FramePhase
{
    /// <summary>After the start and trigger passes, before any Update.</summary>
    BeforeUpdate,

    /// <summary>Right after every Update: the units' decisions and the projectiles' flight.</summary>
    Battle,

    /// <summary>After every Update and the battle, where the routine pass begins.</summary>
    AfterUpdate,

    /// <summary>After every LateUpdate: everything has moved for the frame.</summary>
    Late,

    /// <summary>After the end-of-frame routines, before deferred destruction and scene operations.</summary>
    EndOfFrame,
}
