/*
 * Measures one world frame while endless tweens, pending delayed calls and looping audio sources
 * are all active. Setup fills the scene and steps it a few times, and Step then advances the same
 * host, so state carries over from one invocation to the next.
 */
using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>
/// A frame with many running tweens (looping scale and fade tweens, pending delayed calls) and playing sources:
/// the steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenAudioStepBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int tweens;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { logSink = new MemoryLogSink() });
        host.world.scenes.Register(0, "bench", _ =>
        {
            var mixer = AudioMixer.CreateStandard();
            var sound = mixer.FindMatchingGroups("Master/Sound")[0];
            var clip = new AudioClip("loop", new float[44100], 44100);
            new GameObject("ears").AddComponent<AudioListener>();
            for (int i = 0; i < tweens; i++)
            {
                var go = new GameObject("item" + i);
                // Durations run from 0.5 to 1.1 seconds by index, so the loops do not all turn
                // round in the same frame.
                go.transform.TweenScale(2f, 0.5f + i % 7 * 0.1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                // Declared inside the loop so that each tween captures a variable of its own.
                float alpha = 0f;
                Tweens.To(() => alpha, a => alpha = a, 1f, 1f).SetLoops(-1).SetTarget(go);
                if (i % 10 == 0)
                {
                    // The delay of a million seconds keeps the call pending for the whole run.
                    // With 1000 items there are 100 such calls and 100 sources.
                    Tweens.DelayedCall(go.transform, 1e6f, () => { });
                    var source = go.AddComponent<AudioSource>();
                    source.playOnAwake = false;
                    source.outputAudioMixerGroup = sound;
                    source.spatialBlend = 1f;
                    source.loop = true;
                    source.clip = clip;
                    source.Play();
                }
            }
        });
        host.world.scenes.LoadImmediately(0);
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step();
}
