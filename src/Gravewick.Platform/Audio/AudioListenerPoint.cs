namespace Gravewick.Platform;

/// <summary>
/// Marks the object spatial sources are heard from (the camera): it copies its world position
/// and its right-hand direction into <see cref="AudioListener"/> after every frame's movement.
/// </summary>
public sealed class AudioListenerPoint : Behaviour
{
    protected override void OnEnabled() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        AudioListener.Position = Transform.Position;
        AudioListener.Right = Transform.Right;
    }
}
