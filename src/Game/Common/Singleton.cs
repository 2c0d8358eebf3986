using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>One shared instance of a plain class, made with its parameterless constructor on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? instance;

    static Singleton()
    {
        // Each world starts with a fresh instance.
        World.RegisterStaticReset(static () => instance = null);
    }

    protected Singleton()
    {
    }

    public static T Instance => instance ??= new T();
}
