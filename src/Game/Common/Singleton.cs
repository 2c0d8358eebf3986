using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>One instance per world of a plain class, made with its parameterless constructor on first use.</summary>
public class Singleton<T> where T : class, new()
{
    protected Singleton()
    {
    }

    public static T Instance => World.Current.Service<T>();
}
