namespace Goldmarch.Engine;

/// <summary>A directional light: it shines along its object's forward. The first enabled one lights the world.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => gameObject.World.rendering.RegisterLight(this);

    protected internal override void OnDisable() => gameObject.World.rendering.UnregisterLight(this);
}
