namespace Goldmarch.Engine;

/// <summary>
/// Told whenever a transform's own local position changes or it is re-parented; lets a registry keep a copy of
/// positions current without hearing every turn of a unit.
/// </summary>
public interface ITransformObserver
{
    void OnTransformChanged(Transform transform);
}
