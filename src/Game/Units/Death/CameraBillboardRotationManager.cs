using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Turns every registered object to look the way the camera looks, once per frame with one shared rotation.
/// Objects stay registered while pooled and inactive, so a bar taken again already faces the camera.
/// </summary>
public class CameraBillboardRotationManager : Behaviour
{
    public static readonly List<GameObject> instances = new();
    public static Quaternion billboardRotation = Quaternion.Identity;

    /// <summary>The camera's object; the main camera's when unset.</summary>
    public Transform? cameraTransform;

    static CameraBillboardRotationManager()
    {
        World.RegisterStaticReset(static () =>
        {
            instances.Clear();
            billboardRotation = Quaternion.Identity;
        });
    }

    public static void Add(GameObject target) => instances.Add(target);

    public static void Remove(GameObject target)
    {
        // By reference: a destroyed object compares equal to none, and so to every other destroyed one.
        for (int i = 0; i < instances.Count; i++)
        {
            if (!ReferenceEquals(instances[i], target)) continue;
            instances.RemoveAt(i);
            return;
        }
    }

    // After the camera rig has moved in its own late update, at most a frame behind otherwise.
    protected override void LateUpdate()
    {
        var cam = cameraTransform;
        if (cam == null)
        {
            var main = Camera.main;
            if (main == null) return;
            cam = main.transform;
        }
        billboardRotation = Rotation.LookRotation(cam.forward, Rotation.Up);
        var q = billboardRotation;
        // Rewriting an unchanged rotation would only mark thousands of bars moved for the renderer.
        for (int i = 0; i < instances.Count; i++)
        {
            var t = instances[i].transform;
            if (t.localRotation != q) t.localRotation = q;
        }
    }
}
