namespace Goldmarch.Engine;

/// <summary>A scene load or unload in progress; completes in a later frame's scene phase.</summary>
public sealed class AsyncOperation : IAsyncOperation
{
    public bool isDone { get; internal set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Called once when the operation completes (for a load: after the scene's Awake/OnEnable).</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "scene operation completed callback"); }
    }
}
