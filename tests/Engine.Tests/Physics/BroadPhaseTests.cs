using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Keeps the names of everything its object currently touches, as told by the trigger callbacks.</summary>
public sealed class TouchSet : Behaviour
{
    public readonly HashSet<string> touching = new();

    protected internal override void OnTriggerEnter(Collider other) => touching.Add(other.name);

    protected internal override void OnTriggerExit(Collider other) => Assert.True(touching.Remove(other.name), name + " left " + other.name + " it never entered");
}

public sealed class BroadPhaseTests
{
    /// <summary>
    /// Many spheres wander, some jump across the field, the crowd stretches from one axis to the other, and some
    /// colliders blink off and on or stay off for a while; after every frame the callbacks must describe exactly the
    /// brute-force overlaps.
    /// </summary>
    [Fact]
    public void Callbacks_track_brute_force_overlaps_through_motion_jumps_and_switching() =>
        Gen.UInt.Sample(seed =>
        {
            using var f = new WorldFixture();
            uint rng = seed | 1;
            float Next()
            {
                rng ^= rng << 13;
                rng ^= rng >> 17;
                rng ^= rng << 5;
                return (rng >> 8) / (float)(1 << 24);
            }

            const int N = 150;
            var spheres = new SphereCollider[N];
            var sets = new TouchSet[N];
            for (int i = 0; i < N; i++)
            {
                var go = new GameObject("s" + i);
                go.transform.position = new Vector3(Next() * 40, Next() * 2, Next() * 8);
                spheres[i] = go.AddComponent<SphereCollider>();
                spheres[i].radius = 0.3f + Next() * 1.2f;
                spheres[i].isTrigger = Next() < 0.7f;
                sets[i] = go.AddComponent<TouchSet>();
            }

            for (int frame = 0; frame < 60; frame++)
            {
                // Half-way the field turns from wide along X to wide along Z.
                bool alongZ = frame >= 30;
                // Mostly a few small moves (the order barely changes), now and then a shuffle of the whole crowd.
                bool shuffle = frame % 10 == 0;
                for (int i = 0; i < N; i++)
                {
                    var t = spheres[i].transform;
                    if (Next() < (shuffle ? 0.2f : 0.005f))
                        t.position = alongZ ? new Vector3(Next() * 8, Next() * 2, Next() * 40) : new Vector3(Next() * 40, Next() * 2, Next() * 8);
                    else if (shuffle || Next() < 0.1f) t.position += new Vector3(Next() - 0.5f, (Next() - 0.5f) * 0.2f, Next() - 0.5f) * 0.6f;
                    if (frame == 30) t.position = new Vector3(t.position.Z, t.position.Y, t.position.X);
                    float roll = Next();
                    if (roll < 0.03f)
                    {
                        // Blinking (off and on at once) or switching off forgets the pairs silently; enabling again
                        // brings them back as fresh enters.
                        if (roll < 0.02f)
                        {
                            spheres[i].enabled = false;
                            spheres[i].enabled = true;
                        }
                        else spheres[i].enabled = !spheres[i].enabled;
                        foreach (var other in sets[i].touching) sets[int.Parse(other.AsSpan(1))].touching.Remove(spheres[i].name);
                        sets[i].touching.Clear();
                    }
                }
                f.Step();
                for (int i = 0; i < N; i++)
                {
                    var expected = new HashSet<string>();
                    for (int j = 0; j < N; j++)
                    {
                        if (i == j || !spheres[i].enabled || !spheres[j].enabled) continue;
                        if (!spheres[i].isTrigger && !spheres[j].isTrigger) continue;
                        float reach = spheres[i].radius + spheres[j].radius;
                        if (Vector3.DistanceSquared(spheres[i].transform.position, spheres[j].transform.position) <= reach * reach)
                            expected.Add(spheres[j].name);
                    }
                    Assert.True(expected.SetEquals(sets[i].touching), "frame " + frame + " " + spheres[i].name);
                }
            }
            f.AssertNoErrors();
        }, iter: 6, threads: 1);
}
