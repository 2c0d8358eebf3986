namespace Goldmarch.Engine;

/// <summary>
/// The ears of the scene (the camera or the hero carries it). Sources with a spatial blend are attenuated by their
/// distance to it and panned along its right axis. With several enabled, the first one enabled hears.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => gameObject.World.audio.AddListener(this);

    protected internal override void OnDisable() => gameObject.World.audio.RemoveListener(this);
}
