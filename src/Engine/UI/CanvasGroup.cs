namespace Goldmarch.Engine;

/// <summary>
/// Fades and blocks a subtree: <see cref="alpha"/> multiplies the alpha of everything below; with
/// <see cref="blocksRaycasts"/> off the pointer passes through the subtree to what lies beneath; with
/// <see cref="interactable"/> off the controls below ignore the pointer. Alpha 0 alone still catches the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float alphaValue = 1f;

    public bool blocksRaycasts = true;

    public bool interactable = true;

    /// <summary>Ancestor groups do not apply below this one.</summary>
    public bool ignoreParentGroups;

    /// <summary>Clamped to [0, 1].</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsFinite(value) ? Mathf.Clamp01(value) : alphaValue;
    }

    /// <summary>Applies the groups on one object to the alpha and blocking passed down to it.</summary>
    public static void ApplyOn(GameObject go, ref float alpha, ref bool blocked)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            if (g.ignoreParentGroups)
            {
                alpha = g.alpha;
                blocked = !g.blocksRaycasts;
            }
            else
            {
                alpha *= g.alpha;
                blocked |= !g.blocksRaycasts;
            }
        }
    }

    /// <summary>The alpha and blocking every group from the root down to <paramref name="t"/> (included) gives.</summary>
    internal static void ApplyDownTo(Transform? t, ref float alpha, ref bool blocked)
    {
        if (t == null) return;
        ApplyDownTo(t.parent, ref alpha, ref blocked);
        ApplyOn(t.gameObject, ref alpha, ref blocked);
    }
}
