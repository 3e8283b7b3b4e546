namespace Gravewick.Platform;

/// <summary>
/// The drawable things of one runtime: cameras, renderers, lights and particle emitters register
/// here while they are live, so that a backend walks short lists instead of every object.
/// </summary>
public sealed class RenderRegistry : RuntimeSystem
{
    internal readonly List<Camera> Cameras = new(4);
    internal readonly LiveList<MeshRenderer> LiveRendererList = new(512);
    internal readonly LiveList<Light> LiveLightList = new(64);

    internal List<MeshRenderer> Renderers => LiveRendererList.Items;
    internal List<Light> Lights => LiveLightList.Items;
    internal readonly List<ParticleEmitter> Emitters = new(64);

    /// <summary>Live mesh renderers, in no particular order (one leaving takes the last one's place).</summary>
    public IReadOnlyList<MeshRenderer> LiveRenderers => Renderers;

    /// <summary>Live lights, in no particular order.</summary>
    public IReadOnlyList<Light> LiveLights => Lights;

    /// <summary>Live particle emitters (also those that stopped but still show particles).</summary>
    public IReadOnlyList<ParticleEmitter> LiveEmitters => Emitters;

    /// <summary>Live cameras.</summary>
    public IReadOnlyList<Camera> LiveCameras => Cameras;

    /// <summary>
    /// The camera the game is seen through: the first live camera marked main, else the first live
    /// one tagged "MainCamera". The mark lets a camera switched on for a moment (a close-up) take
    /// over from the tagged view and hand back to it when switched off.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsMain) return c;
                if (tagged is null && c.SceneObject.Tag == Camera.MainCameraTag) tagged = c;
            }
            return tagged;
        }
    }

    /// <summary>The registry of the current runtime, or null when no runtime runs.</summary>
    internal static RenderRegistry? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<RenderRegistry>() : null;

    /// <summary>Steps the particles of every live emitter by this frame's scaled time.</summary>
    public override void AfterUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Simulate(dt);
    }
}
