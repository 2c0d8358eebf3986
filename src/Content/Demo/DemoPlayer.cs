using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>
/// The capsule the player steers with the joystick (mouse drag, WASD or arrows, gamepad). Stick up walks away
/// from the camera. It moves by writing its position; its navigation agent keeps it out of the buildings.
/// </summary>
public sealed class DemoPlayer : Behaviour
{
    public FloatingJoystick? joystick;
    public float speed = 6f;
    public float cameraYaw = 30f;
    private NavMeshAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.isStopped = true;
            agent.updateRotation = false;
        }
    }

    protected override void Update()
    {
        if (joystick == null) return;
        var stick = new Vector2(joystick.Horizontal, joystick.Vertical);
        if (stick.LengthSquared() < 0.0001f) return;
        var yaw = Rotation.Yaw(cameraYaw);
        var dir = Vector3.Transform(new Vector3(stick.X, 0, stick.Y), yaw);
        transform.position += dir * (speed * Time.deltaTime);
        transform.rotation = Rotation.Yaw(Mathf.Yaw(dir.X, dir.Z));
    }
}
