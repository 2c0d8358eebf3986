using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Writes every trigger callback it hears into one shared list as "receiver&lt;event&gt;other".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string>? sink;

    protected internal override void OnTriggerEnter(Collider other) => sink?.Add(name + ">" + other.name);

    protected internal override void OnTriggerExit(Collider other) => sink?.Add(name + "<" + other.name);
}
