using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// A formation of posts for one kind of soldier: the child objects are the posts, in fill order, and the first
/// <see cref="count"/> of them are open (shown). Posts are handed out one per trained soldier and never reused
/// before a clear; the soldiers are remembered until every one of them is dead.
/// </summary>
public class ArmySlotGroup : Behaviour
{
    public int count;
    public bool initOnStart;
    private int filledCount;
    private readonly List<AttackBehaviour> attackBehaviours = new();

    public int FilledCount => filledCount;

    public IReadOnlyList<AttackBehaviour> Soldiers => attackBehaviours;

    protected override void Start()
    {
        if (initOnStart) SetCount(count);
    }

    /// <summary>Opens the first <paramref name="c"/> posts (never more than there are, never fewer than none).</summary>
    public void SetCount(int c)
    {
        int children = transform.childCount;
        count = Math.Clamp(c, 0, children);
        for (int i = 0; i < children; i++) transform.GetChild(i).gameObject.SetActive(i < count);
    }

    /// <summary>Opens one more post; the caller makes sure there is a further child.</summary>
    public void Append()
    {
        transform.GetChild(count).gameObject.SetActive(true);
        count++;
    }

    /// <summary>Posts are handed out from the first again; the soldiers stay listed.</summary>
    public void Clear() => filledCount = 0;

    public bool IsFull() => filledCount >= count;

    /// <summary>Gives the next post to a soldier and lists it. The caller checks <see cref="IsFull"/> first.</summary>
    public void AddPawn(AttackBehaviour ab, out Vector3 position)
    {
        position = transform.GetChild(filledCount).position;
        filledCount++;
        attackBehaviours.Add(ab);
    }

    /// <summary>
    /// False while any listed soldier lives; otherwise forgets them, frees every post and returns true.
    /// A soldier whose object is already gone counts as dead.
    /// </summary>
    public bool CheckOrClearPawn()
    {
        foreach (var ab in attackBehaviours)
            if (ab != null && ab.pawn != null && ab.pawn.alive) return false;
        attackBehaviours.Clear();
        filledCount = 0;
        return true;
    }

    /// <summary>Whether every listed soldier, dead ones included, is charging.</summary>
    public bool IsAllPawnsAggressiveMode()
    {
        foreach (var ab in attackBehaviours)
            if (ab.mode != AttackBehaviour.Mode.Aggressive) return false;
        return true;
    }

    public Transform GetSlotTransform(int index) => transform.GetChild(index);
}
