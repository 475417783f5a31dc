namespace Escape.Engine;

/// <summary>The ears of the scene, usually on the camera: 3D sounds are heard from here. The last one enabled wins.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Sounds.AddListener(this);

    protected internal override void OnDisable() => World.Sounds.RemoveListener(this);
}
