using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// A world's billboards (a world service): the objects turned to look the way the camera looks, and the one
/// rotation that does it, set once a frame by the scene's <see cref="CameraBillboardRotationManager"/>.
/// </summary>
public sealed class Billboards
{
    public readonly List<GameObject> instances = new();
    public Quaternion rotation = Quaternion.Identity;
}
