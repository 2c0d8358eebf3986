using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>A trigger zone that reports anything walking in or out; nothing listens to it yet.</summary>
public class SpellTower : Behaviour
{
    public Action? OnGetIn;
    public Action? OnGetOut;

    protected override void OnTriggerEnter(Collider other)
    {
        if (OnGetIn != null) OnGetIn();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (OnGetOut != null) OnGetOut();
    }
}
