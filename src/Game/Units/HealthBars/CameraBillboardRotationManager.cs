using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Turns every registered object of its world to look the way the camera looks, once per frame with one shared
/// rotation, after every LateUpdate (the camera rig has moved): a system of its world while enabled. Objects stay
/// registered while pooled and inactive, so a bar taken again already faces the camera.
/// </summary>
public class CameraBillboardRotationManager : Behaviour, IWorldSystem
{
    /// <summary>The camera's object; the main camera's when unset.</summary>
    public Transform? cameraTransform;

    private Billboards? billboards;

    public static void Add(GameObject target) => target.World.Service<Billboards>().instances.Add(target);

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
