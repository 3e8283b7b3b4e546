using System.Numerics;
using Gravewick.Game.Demo;
using Gravewick.Platform;

namespace Gravewick.RenderBaseline;

/// <summary>Builds the demo room from <see cref="DemoRoom"/> as scene objects of our runtime.</summary>
internal static class PlatformDemo
{
    public static void Build(Runtime rt, bool withFire)
    {
        var textures = new Dictionary<ProceduralTexture, Texture>();
        MeshRenderer? shade = null;
        foreach (var p in DemoRoom.Pieces)
        {
            var o = rt.CreateObject(p.Name, p.Position, Geometry.Euler(p.Euler));
            o.Transform.LocalScale = p.Scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh;
            var m = r.Material;
            m.Color = p.Color;
            if (p.Texture is { } kind)
            {
                if (!textures.TryGetValue(kind, out var t)) textures[kind] = t = Texture.Procedural(kind);
                m.Texture = t;
            }
            m.TextureScale = new Vector2(p.Tiling, p.Tiling);
            m.EmissionEnabled = p.Emissive;
            m.EmissionColor = p.Emission;
            if (p.Name == "Note") o.AddComponent<RenderDemoBlink>();
            if (p.Name == "LampShade") shade = r;
        }
        var eye = rt.CreateObject("Eye", DemoRoom.EyePosition, Geometry.Euler(DemoRoom.EyeEuler));
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>().FieldOfView = 62f;
        foreach (var l in DemoRoom.Lamps)
        {
            var o = rt.CreateObject(l.Name, l.Position, Geometry.Euler(l.Euler));
            var light = o.AddComponent<Light>();
            light.Type = l.Type;
            light.Color = l.Color;
            light.Intensity = l.Intensity;
            light.Range = l.Range;
            light.SpotAngle = l.SpotAngle;
            if (l.Name == "Flashlight") o.AddComponent<RenderDemoSway>();
            if (l.Name == "Lamp")
            {
                var f = o.AddComponent<RenderDemoFlicker>();
                f.Lamp = light;
                f.Shade = shade;
            }
        }
        if (!withFire) return;
        var fire = rt.CreateObject("Fire", new Vector3(1.4f, 0.62f, 1.2f), Geometry.Euler(new Vector3(-90f, 0f, 0f)));
        var e = fire.AddComponent<ParticleEmitter>();
        e.EmissionRate = 70f;
        e.Lifetime = 0.9f;
        e.Speed = 0.9f;
        e.SpreadAngle = 22f;
        e.EmitRadius = 0.18f;
        e.Gravity = -0.08f;
        e.StartSize = 0.32f;
        e.EndSize = 0.06f;
        e.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        e.EndColor = new Color(0.6f, 0.08f, 0.02f, 0f);
        e.Additive = true;
    }
}
