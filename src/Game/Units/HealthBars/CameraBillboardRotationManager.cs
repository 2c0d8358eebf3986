using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Turns every registered object of its world to look the way the camera looks, once per frame with one shared
/// rotation, after every LateUpdate (the camera rig has moved): a system of its world while enabled. Objects stay
/// registered while pooled and inactive, so one taken again already faces the camera. Objects whose renderer
/// faces the camera by itself (<see cref="PartsRenderer.faceCamera"/>, the health bars) are not registered: the
/// renderer turns them as it draws.
/// </summary>
public class CameraBillboardRotationManager : Behaviour, IWorldSystem
{
    /// <summary>The camera's object; the main camera's when unset.</summary>
    public Transform? cameraTransform;

    private Billboards? billboards;

    /// <summary>Keeps <paramref name="target"/> turned to the camera; one the renderer turns (a body facing the camera) needs nothing.</summary>
    public static void Add(GameObject target)
    {
        var drawn = target.GetComponent<PartsRenderer>();
        if (drawn != null && drawn.faceCamera) return;
        target.World.Service<Billboards>().instances.Add(target);
    }

    public static void Remove(GameObject target)
    {
        var instances = target.World.Service<Billboards>().instances;
        // By reference: a destroyed object compares equal to none, and so to every other destroyed one.
        for (int i = 0; i < instances.Count; i++)
        {
            if (!ReferenceEquals(instances[i], target)) continue;
            instances.RemoveAt(i);
            return;
        }
    }

    protected override void OnEnable()
    {
        var world = gameObject.World;
        billboards = world.Service<Billboards>();
        // While enabled, wherever the object moves; an unload disables it.
        world.AddSystem(FramePhase.Late, this);
    }

    protected override void OnDisable() => gameObject.World.RemoveSystem(this);

    void IWorldSystem.Step()
    {
        var cam = cameraTransform;
        if (cam == null)
        {
            var main = Camera.main;
            if (main == null) return;
            cam = main.transform;
        }
        var set = billboards!;
        var q = set.rotation = Rotation.LookRotation(cam.forward, Rotation.Up);
        var instances = set.instances;
        // Rewriting an unchanged rotation would only mark thousands of bars moved for the renderer.
        for (int i = 0; i < instances.Count; i++)
        {
            var t = instances[i].transform;
            if (t.localRotation != q) t.localRotation = q;
        }
    }
}
