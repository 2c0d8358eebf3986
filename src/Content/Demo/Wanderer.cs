using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>Walks a loop of waypoints on the ground, turning to face where it goes.</summary>
public sealed class Wanderer : Behaviour
{
    public Vector3[] waypoints = Array.Empty<Vector3>();
    public float speed = 3f;
    public float turnSpeed = 360f;
    public int nextWaypoint;

    /// <summary>Metres walked so far.</summary>
    public float distanceWalked { get; private set; }

    protected override void Update()
    {
        if (waypoints.Length == 0) return;
        var t = transform;
        var pos = t.position;
        var goal = waypoints[nextWaypoint % waypoints.Length];
        goal.Y = pos.Y;
        var to = goal - pos;
        float dist = to.Length();
        float step = speed * Time.deltaTime;
        if (dist <= step)
        {
            t.position = goal;
            distanceWalked += dist;
            nextWaypoint = (nextWaypoint + 1) % waypoints.Length;
            return;
        }
        var dir = to / dist;
        t.position = pos + dir * step;
        distanceWalked += step;
        float yaw = Mathf.MoveTowardsAngle(t.eulerAngles.Y, Mathf.Yaw(dir.X, dir.Z), turnSpeed * Time.deltaTime);
        t.rotation = Rotation.Yaw(yaw);
    }
}
