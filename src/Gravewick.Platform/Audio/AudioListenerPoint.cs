namespace Gravewick.Platform;

/// <summary>
/// Marks the object whose position spatial sources are heard from (the camera): it copies its
/// world position into <see cref="AudioListener.Position"/> after every frame's movement.
/// </summary>
public sealed class AudioListenerPoint : Behaviour
{
    protected override void OnEnabled() => AudioListener.Position = Transform.Position;

    protected override void OnLateUpdate() => AudioListener.Position = Transform.Position;
}
