namespace Goldmarch.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    PathComplete = 0,
    /// <summary>The goal is off the mesh or unreachable; the path ends at the nearest reachable point.</summary>
    PathPartial = 1,
    /// <summary>No path: no mesh, or the start is not near one.</summary>
    PathInvalid = 2,
}
