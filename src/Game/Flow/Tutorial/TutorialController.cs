using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>The guide arrow for a new player; its steps are still to come, so no step starts.</summary>
public class TutorialController : Behaviour
{
    public MapController? map;

    public void Initiate(MapController mapController)
    {
        map = mapController;
        FindTutorialAndPlay();
    }

    public void FindTutorialAndPlay()
    {
    }

    public IEnumerator Tutorial_Portal()
    {
        yield break;
    }
}
