using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Buildings;

/// <summary>Turns a bar under a building to the camera's shared billboard rotation, whatever its parents' turn.</summary>
public class CameraFacing : Behaviour
{
    private Billboards? billboards;

    protected override void Awake() => billboards = gameObject.World.Service<Billboards>();

    // The rotation the manager took from the camera at the end of the last frame.
    protected override void LateUpdate() => transform.rotation = billboards!.rotation;
}
