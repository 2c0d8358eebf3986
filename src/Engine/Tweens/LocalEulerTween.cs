namespace Goldmarch.Engine;

/// <summary>
/// Turns a transform's local Euler angles to absolute end angles, each axis the short way round, so a turn from
/// 350° to −30° sweeps 20° and not 380°. Axes left out keep their start angle.
/// </summary>
internal sealed class LocalEulerTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 endAngles;
    private readonly bool zOnly;
    private Vector3 start;
    private Vector3 end;

    public LocalEulerTween(Transform transform, Vector3 endAngles, bool zOnly, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        this.endAngles = endAngles;
        this.zOnly = zOnly;
        SetTarget(transform);
    }

    private protected override void Begin()
    {
        start = transform.localEulerAngles;
        end = new Vector3(
            zOnly ? start.X : start.X + Mathf.DeltaAngle(start.X, endAngles.X),
            zOnly ? start.Y : start.Y + Mathf.DeltaAngle(start.Y, endAngles.Y),
            start.Z + Mathf.DeltaAngle(start.Z, endAngles.Z));
    }

    private protected override void Apply(float progress) =>
        transform.localEulerAngles = Interpolation.LerpVector3(start, end, progress);
}
