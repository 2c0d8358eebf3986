/*
 * Sends a NavMeshAgent round its waypoints: Start sets the first destination, and Update adds up
 * the distance moved and hands over the next point once the current one is near.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>Walks a loop of waypoints on the navigation mesh, going round the buildings in the way.</summary>
public sealed class Wanderer : Behaviour
{
    public Vector3[] waypoints = Array.Empty<Vector3>();
    public float speed = 3f;
    public int nextWaypoint;
    private NavMeshAgent? agent;
    private Vector3 lastPosition;

    /// <summary>Metres walked so far.</summary>
    public float distanceWalked { get; private set; }

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        // Taken here so that the first Update measures from the starting position and not from the
        // world origin.
        lastPosition = transform.position;
        if (agent != null && waypoints.Length > 0)
        {
            agent.speed = speed;
            agent.destination = waypoints[nextWaypoint % waypoints.Length];
        }
    }

    protected override void Update()
    {
        var pos = transform.position;
        distanceWalked += Vector3.Distance(pos, lastPosition);
        lastPosition = pos;
        if (agent == null || waypoints.Length == 0) return;
        var goal = waypoints[nextWaypoint % waypoints.Length];
        // Height is left out, so a waypoint above or below the walker counts as reached within 0.6
        // on the ground plane.
        float dx = goal.X - pos.X, dz = goal.Z - pos.Z;
        if (dx * dx + dz * dz < 0.6f * 0.6f)
        {
            nextWaypoint = (nextWaypoint + 1) % waypoints.Length;
            agent.destination = waypoints[nextWaypoint];
        }
    }
}
