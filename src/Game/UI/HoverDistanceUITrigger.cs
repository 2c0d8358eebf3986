using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>The volume around a map object that shows its label while something the layers let in is inside.</summary>
public sealed class HoverDistanceUITrigger : Behaviour
{
    public HoverDistanceUI ui = null!;

    /// <summary>Place the label over this volume at the first frame.</summary>
    public bool updateUIPosition;

    public Vector3 positionOffset;

    protected override void Start()
    {
        if (updateUIPosition) ui.transform.position = transform.position + positionOffset;
    }

    protected override void OnTriggerEnter(Collider other) => ui.SetActive(true);

    protected override void OnTriggerExit(Collider other) => ui.SetActive(false);
}
