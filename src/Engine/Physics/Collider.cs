namespace Goldmarch.Engine;

/// <summary>
/// A trigger volume on an object, sized in the object's own space. While enabled on an active object it takes
/// part in the world's trigger pass. Disabling, deactivating or destroying it forgets its overlaps without an
/// exit; enabling it again inside a volume counts as a new entry.
/// </summary>
public abstract class Collider : Behaviour
{
    private static long nextCreationOrder;

    public bool isTrigger = true;

    /// <summary>Fixed at construction; trigger events of one pass are delivered in this order.</summary>
    internal readonly long creationOrder = Interlocked.Increment(ref nextCreationOrder);

    /// <summary>Non-zero while registered; a new value on every registration, so a re-enabled collider makes new pairs.</summary>
    internal long activation;

    internal bool warnedNotFinite;
    internal bool warnedLayer;

    /// <summary>The body on this collider's object or its nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var body = t.gameObject.GetComponent<Rigidbody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>World-space box around the volume at the object's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            ComputeShape(out var shape);
            return new Bounds((shape.min + shape.max) * 0.5f, shape.max - shape.min);
        }
    }

    protected internal sealed override void OnEnable() => gameObject.World.triggers.Register(this);

    protected internal sealed override void OnDisable() => gameObject.World.triggers.Unregister(this);

    /// <summary>The volume in world space, with its axis-aligned bounds.</summary>
    internal abstract void ComputeShape(out ColliderShape shape);

    /// <summary>World centre and per-axis world lengths of the object's unit axes.</summary>
    private protected void WorldFrame(Vector3 localCenter, out Vector3 center, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        var m = transform.localToWorldMatrix;
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
        center = Vector3.Transform(localCenter, m);
    }
}
