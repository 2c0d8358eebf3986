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

/// <summary>A renderer that sits in front of or behind the test camera, as a test decides.</summary>
public sealed class StubRenderer : Renderer
{
    public bool onScreen = true;

    public override Bounds bounds => new(new Vector3(0, 0, onScreen ? 10 : -10), Vector3.One);

    /// <summary>A main camera at the origin looking along +Z.</summary>
    public static Camera AddCamera()
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.isMain = true;
        return cam;
    }
}
