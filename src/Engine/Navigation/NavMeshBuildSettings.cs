namespace Goldmarch.Engine;

/// <summary>How a navigation mesh is built from a map's walkable area and obstacles.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles grow and the walkable area shrinks by this much, so an agent's centre on the mesh keeps its body clear.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Segments per quarter circle for rounded corners and circles; more gives a closer fit and more triangles.</summary>
    public int arcSegments = 4;

    /// <summary>Walkable pieces smaller than this (square metres) are dropped: slivers between obstacles nobody can stand in.</summary>
    public float minRegionArea = 0.05f;

    /// <summary>Shown in messages about the mesh.</summary>
    public string name = "navmesh";

    internal void Validate()
    {
        if (!float.IsFinite(agentRadius) || agentRadius < 0f)
            throw new ArgumentException($"Navigation mesh '{name}': agent radius must be a finite number of zero or more, got {agentRadius}");
        if (arcSegments < 1 || arcSegments > 32)
            throw new ArgumentException($"Navigation mesh '{name}': arc segments must be between 1 and 32, got {arcSegments}");
        if (!float.IsFinite(minRegionArea) || minRegionArea < 0f)
            throw new ArgumentException($"Navigation mesh '{name}': minimum region area must be a finite number of zero or more, got {minRegionArea}");
    }
}
