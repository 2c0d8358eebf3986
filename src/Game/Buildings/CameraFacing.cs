using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Buildings;

/// <summary>Turns a bar under a building to the camera's shared billboard rotation, whatever its parents' turn.</summary>
public class CameraFacing : Behaviour
{
    protected override void LateUpdate() => transform.rotation = CameraBillboardRotationManager.billboardRotation;
}
