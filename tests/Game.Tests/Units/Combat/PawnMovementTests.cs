/*
 * Checks that a pawn sent to a point turns along its path while walking and takes the requested
 * facing on arrival, with the Move parameter of an animator on a child object following.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Combat;

public class PawnMovementTests
{
    [Fact]
    public void A_walker_faces_its_way_while_walking_and_the_given_direction_once_near_the_point()
    {
        using var c = new CombatWorld(field: true);
        var controller = new AnimatorController("walker");
        controller.AddParameter("Move", AnimatorControllerParameterType.Float);
        controller.AddState("idle", 1f, loop: true);
        var go = new GameObject("walker");
        go.AddComponent<NavMeshAgent>().speed = 4f;
        var model = new GameObject("model");
        model.transform.SetParent(go.transform, false);
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;
        var walker = go.AddComponent<PawnMovement>();
        walker.MoveToPoint(new Vector3(0, 0, -10), 90f, 1f);

        // At speed 4 the 10 units take at least 2.5 s, so 1.5 s samples the walk down −Z (yaw 180)
        // and 4.5 s in total samples the rest at yaw 90.
        c.StepSeconds(1.5f);
        Assert.Equal(180f, Rotation.ToEuler(go.transform.localRotation).Y, 1f);
        Assert.Equal(0.4f, animator.GetFloat("Move"), 2);

        c.StepSeconds(3f);
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(0, 0, -10)) < 0.1f);
        Assert.Equal(90f, Rotation.ToEuler(go.transform.localRotation).Y, 0.5f);
        Assert.Equal(0f, animator.GetFloat("Move"));
        Assert.Empty(c.errors);
    }
}
