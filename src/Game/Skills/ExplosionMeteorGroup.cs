using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The meteor rain: a volley of meteors launched one after another from behind the target, each falling along
/// its own forward axis and bursting on the ground.
/// </summary>
public class ExplosionMeteorGroup : Behaviour
{
    public ExplosionMeteor[] meteors = Array.Empty<ExplosionMeteor>();
    /// <summary>Not used by the rain.</summary>
    public Vector3 targetPosition;
    /// <summary>Centre of the rain; the director sets it to the hero.</summary>
    public Transform? targetTransform;
    public float radius = 5f;
    public float distance = 20f;
    public float duration = 2f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        StartCoroutine(Rain());
    }

    private IEnumerator Rain()
    {
        // A new rain takes back every meteor of the last one, in flight or not.
        foreach (var meteor in meteors)
            if (meteor != null) meteor.gameObject.SetActive(false);
        int n = meteors.Length;
        var random = World.Current.random;
        for (int i = 0; i < n; i++)
        {
            var meteor = meteors[i];
            var c = random.insideUnitCircle;
            if (meteor != null)
            {
                meteor.enabled = true;
                meteor.gameObject.SetActive(true);
                var t = targetTransform != null ? targetTransform.position : Vector3.Zero;
                meteor.transform.position = t - transform.forward * distance + new Vector3(c.X * radius, 0f, c.Y * radius);
            }
            yield return new WaitForSeconds(duration / n);
        }
    }
}
