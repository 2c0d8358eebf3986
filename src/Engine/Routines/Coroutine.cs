using System.Collections;

namespace Goldmarch.Engine;

/// <summary>
/// A running routine, hosted by the behaviour whose <c>StartCoroutine</c> ran. It ends when its enumerator
/// finishes, when stopped, when it throws (logged), or when its host's object is deactivated or destroyed.
/// Disabling only the host component leaves it running.
/// </summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, Until, While, EndOfFrame, Routine, Operation }

    internal Component? host;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double waitUntilTime;
    internal int waitFrame;
    internal Func<bool>? predicate;
    internal Coroutine? awaited;
    internal IAsyncOperation? operation;
    internal bool inEndOfFrameList;
    internal bool running;

    /// <summary>True once the routine has ended for any reason.</summary>
    public bool isDone { get; internal set; }

    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        stack.Clear();
        predicate = null;
        awaited = null;
        operation = null;
        if (EngineObject.Exists(host)) host.hostedRoutines?.Remove(this);
    }
}
