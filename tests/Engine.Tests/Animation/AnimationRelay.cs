using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Receives animation events the way the game's relay components do, and writes them down.</summary>
public sealed class AnimationRelay : Behaviour
{
    public readonly List<string> calls = new();

    public void ApplyDamage() => calls.Add("ApplyDamage");

    public void PlayFootStepSound() => calls.Add("PlayFootStepSound");

    public void Say(string text) => calls.Add("Say:" + text);

    public void Count(int n) => calls.Add("Count:" + n);

    private void Weigh(float w) => calls.Add("Weigh:" + w.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A renderer whose visibility a test sets by hand.</summary>
public sealed class StubRenderer : Renderer
{
    public override Bounds bounds => new(transform.position, Vector3.One);
}
