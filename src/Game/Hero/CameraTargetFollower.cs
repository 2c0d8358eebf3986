using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>Marks an object that the camera rig may be sent to; holds the rig for whoever needs it.</summary>
public sealed class CameraTargetFollower : Behaviour
{
    public CameraController? cameraController;
}
