namespace Goldmarch.Engine;

/// <summary>A trigger volume on an object.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger = true;
}
