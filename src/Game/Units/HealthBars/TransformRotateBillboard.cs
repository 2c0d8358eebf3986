using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>Keeps its object facing the way the camera looks.</summary>
public class TransformRotateBillboard : Behaviour
{
    protected override void Start() => CameraBillboardRotationManager.Add(gameObject);

    protected override void OnDestroy() => CameraBillboardRotationManager.Remove(gameObject);
}
