namespace Goldmarch.Engine;

/// <summary>Told whenever a transform (or one of its ancestors) is written; lets a registry keep a copy of positions current.</summary>
public interface ITransformObserver
{
    void OnTransformChanged(Transform transform);
}
