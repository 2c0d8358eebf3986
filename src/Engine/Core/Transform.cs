namespace Goldmarch.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are derived on read
/// and cached; any write marks the subtree stale, so a read right after a write sees the new pose.
/// Children keep insertion order.
/// </summary>
public sealed class Transform : Component
{
    [SerializeField] private Vector3 localPos;
    [SerializeField] private Quaternion localRot = Quaternion.Identity;
    [SerializeField] private Vector3 localScl = Vector3.One;
    private Transform? parentRef;

    /// <summary>Raw parent link for building copies and templates without side effects.</summary>
    internal Transform? parentRefInternal { get => parentRef; set => parentRef = value; }
    internal readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private ITransformObserver? observer;
    // The observer again when it is an engine object: the interface hides that it may have been destroyed.
    private EngineObject? observerObject;
    // Writes only mark this transform; children notice through the parent's stamp when they are next read,
    // so moving a unit with a dozen body parts costs one write, not thirteen.
    private int localVersion;
    private int worldStamp;
    private int parentStampSeen = -1;
    // Set by a poser: which of its joints this is. Only drawing reads it; the simulation never sees a pose.
    internal Poser? drawPoser;
    internal int drawJoint;
    // Set by a merged body whose parts hang from this transform: the body keeps their matrices up to their
    // joint between frames and must hear of a write here.
    internal PartsRenderer? drawnBody;

    /// <summary>
    /// Changes whenever this transform or an ancestor has been written since it was last read; cheap change
    /// detection for agents and renderers. Compare it for equality only.
    /// </summary>
    public int version
    {
        get
        {
            if (!Exists(parentRef)) return localVersion;
            _ = localToWorldMatrix;
            return worldStamp;
        }
    }

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (Exists(t.parentRef)) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>
    /// One observer told when this transform's own local position changes or it is re-parented (null to stop); a
    /// destroyed one is dropped. Rotation and scale writes, and a write of the position it already has, are not told.
    /// </summary>
    public void SetChangeObserver(ITransformObserver? value)
    {
        observer = value;
        observerObject = value as EngineObject;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => !Exists(parentRef) ? 0 : parentRef.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (!Exists(parentRef)) return;
        var list = parentRef.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>First direct child with that name, or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children)
                if (string.Equals(c.gameObject.name, part, StringComparison.Ordinal)) { next = c; break; }
            if (!Exists(next)) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; Exists(t); t = t.parentRef)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            bool moved = observer != null && !SameBits(localPos, value);
            localPos = value;
            MarkDirty();
            if (moved) TellObserver();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get => !Exists(parentRef) ? localPos : parentRef.TransformPoint(localPos);
        set => localPosition = !Exists(parentRef) ? value : parentRef.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => !Exists(parentRef) ? localRot : parentRef.rotation * localRot;
        set => localRotation = !Exists(parentRef) ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 lossyScale => !Exists(parentRef) ? localScl : parentRef.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Rotation.Forward, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 up => Vector3.Transform(Rotation.Up, rotation);

    public Vector3 right => Vector3.Transform(Rotation.Right, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        if (!Exists(parentRef))
        {
            bool moved = observer != null && !SameBits(localPos, p);
            localPos = p;
            localRot = r;
            MarkDirty();
            if (moved) TellObserver();
        }
        else
        {
            position = p;
            rotation = r;
        }
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        bool moved = observer != null && !SameBits(localPos, p);
        localPos = p;
        localRot = r;
        MarkDirty();
        if (moved) TellObserver();
    }

    /// <summary>World matrix in System.Numerics' row-vector convention (v' = v · M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var p = parentRef;
            Matrix4x4 parentMatrix = default;
            if (Exists(p))
            {
                parentMatrix = p.localToWorldMatrix;
                if (p.worldStamp != parentStampSeen) worldDirty = true;
            }
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) *
                            Matrix4x4.CreateTranslation(localPos);
                worldMatrix = !Exists(p) ? local : local * parentMatrix;
                parentStampSeen = !Exists(p) ? -1 : p.worldStamp;
                worldStamp = ++gameObject.world.transformStamps;
                worldDirty = false;
                inverseDirty = true;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(m, out inverseWorld)) inverseWorld = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Rotation.Euler(eulers);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => rotation = Rotation.LookRotation(worldPoint - position);

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root), appended last.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentRef)) return;
        if (Exists(newParent) && newParent.IsChildOf(this))
            throw new InvalidOperationException("Cannot parent " + gameObject.name + " under its own descendant");
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        var go = gameObject;
        var oldScene = go.scene;
        if (Exists(parentRef)) parentRef.children.Remove(this);
        else go.World.scenes.RemoveRoot(go);
        parentRef = newParent;
        if (Exists(newParent))
        {
            newParent.children.Add(this);
            go.World.scenes.SetSceneRecursive(go, newParent.gameObject.sceneRef, newParent.gameObject.isAsset);
        }
        else
        {
            // Detached objects stay in the scene they were in.
            go.World.scenes.AddRoot(go, go.isAsset ? null : oldScene);
        }
        if (worldPositionStays)
        {
            // The values the position, rotation and scale setters would give, written at once: one notice, not three.
            localPos = !Exists(newParent) ? wp : newParent.InverseTransformPoint(wp);
            localRot = !Exists(newParent) ? wr : Quaternion.Inverse(newParent.rotation) * wr;
            var ps = Exists(newParent) ? newParent.lossyScale : Vector3.One;
            localScl = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
        }
        MarkDirty();
        TellObserver();
        if (!go.destroyed) go.World.Lifecycle.RefreshActivation(go);
    }

    internal void DetachForDestroy()
    {
        if (Exists(parentRef)) parentRef.children.Remove(this);
        parentRef = null;
    }

    private void MarkDirty()
    {
        if (!ReferenceEquals(drawnBody, null)) drawnBody.partsDirty = true;
        localVersion++;
        worldDirty = true;
        inverseDirty = true;
    }

    // Bit for bit, so a change of sign of a zero is still told and NaN counts as unchanged only when identical.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // In line in the position writers: a battle's every move passes here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void TellObserver()
    {
        if (observer == null) return;
        if (Exists(observerObject) && observerObject.destroyed)
        {
            observer = null;
            observerObject = null;
            return;
        }
        observer.OnTransformChanged(this);
    }
}
