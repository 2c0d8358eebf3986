namespace Goldmarch.Engine;

/// <summary>Result of a mesh query: the point found, how far it is from the query, and the border's normal for a blocked ray.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    /// <summary>Normal of the border edge a ray stopped at, facing back onto the mesh (zero otherwise).</summary>
    public Vector3 normal;
    /// <summary>A point was found (sample) or the ray was stopped (raycast).</summary>
    public bool hit;
}
