namespace Goldmarch.Engine;

/// <summary>
/// A component that can be switched off. Disabling it calls <c>OnDisable</c> and stops its updates but
/// leaves its routines running; deactivating its object stops them for good.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabledFlag = true;

    internal override bool EnabledFlag => enabledFlag;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed) return;
            var go = gameObject;
            if (!go.activeInHierarchy) return;
            if (value) go.World.Lifecycle.ActivateComponent(this);
            else go.World.Lifecycle.DeactivateComponent(this);
        }
    }

    public bool isActiveAndEnabled => running;

    /// <summary>Runs the routine's first stretch inside this call; the rest is resumed by the world.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => gameObject.World.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (hostedRoutines is null) return;
        for (int i = hostedRoutines.Count - 1; i >= 0; i--) hostedRoutines[i].Stop();
    }
}
