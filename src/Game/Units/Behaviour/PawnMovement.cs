/*
 * Sends a navigation agent to a point and turns the object itself at a limited rate. The move
 * methods only store the goal and pass the destination on; Update then picks a heading each frame,
 * the agent's desired direction on the way or the stored angle near the goal.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>A plain walker for test scenes: walk to a point, then face a given direction once close enough.</summary>
public class PawnMovement : Behaviour
{
    private const float TurnRate = 270f;
    private static readonly int animatorId_Move = Animator.StringToHash("Move");

    private Animator? animator;
    private NavMeshAgent navigationAgent = null!;
    private Vector3 targetPosition;
    private float targetAngle;
    /// <summary>
    /// Update writes the rotation from this yaw in degrees every frame, so a rotation set elsewhere
    /// on the transform is overwritten.
    /// </summary>
    private float currentAngle;
    /// <summary>
    /// Starts at zero, and the strict comparison in Update then never holds: the heading follows
    /// the agent until a distance is given.
    /// </summary>
    private float targetAngleDistance;

    protected override void Awake()
    {
        currentAngle = Rotation.ToEuler(transform.localRotation).Y;
        targetAngle = currentAngle;
        animator = GetComponentInChildren<Animator>();
        navigationAgent = GetComponent<NavMeshAgent>()!;
        navigationAgent.updateUpAxis = false;
        // Update owns the rotation; with the agent also turning the object, the two would compete.
        navigationAgent.updateRotation = false;
        targetPosition = transform.localPosition;
        navigationAgent.destination = targetPosition;
    }

    /// <summary>
    /// Leaves the angle and distance of an earlier call in force for the new point.
    /// </summary>
    public void MoveToPoint(Vector3 position)
    {
        navigationAgent.destination = position;
        targetPosition = position;
    }

    /// <summary>Walks to <paramref name="position"/> and turns to <paramref name="angle"/> once within <paramref name="distance"/> of it.</summary>
    public void MoveToPoint(Vector3 position, float angle, float distance)
    {
        MoveToPoint(position);
        targetAngle = angle;
        targetAngleDistance = distance;
    }

    public void SetTargetAngle(float angle) => targetAngle = angle;

    public void Stop() => navigationAgent.isStopped = true;

    protected override void Update()
    {
        if (animator != null) animator.SetFloat(animatorId_Move, 0.1f * navigationAgent.velocity.Length());
        float desired;
        if (Vector3.Distance(transform.position, targetPosition) < targetAngleDistance) desired = targetAngle;
        else
        {
            var v = navigationAgent.desiredVelocity;
            desired = Mathf.Yaw(v.X, v.Z);
        }
        // The step scales with frame time: a 0.02 s frame turns at most 270 · 0.02 = 5.4 degrees.
        currentAngle = Mathf.MoveTowardsAngle(currentAngle, desired, TurnRate * Time.deltaTime);
        transform.localRotation = Rotation.Yaw(currentAngle);
    }
}
