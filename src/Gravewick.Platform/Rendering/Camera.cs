using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A perspective view of the world from this object's transform, looking along its forward axis.
/// The main camera (the first live one marked <see cref="IsMain"/>, else the first live one tagged
/// "MainCamera") is what the window shows.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float NearClip = 0.05f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float FarClip = 200f;

    /// <summary>Marks this camera as the main one, ahead of any tagged camera, while it is live.</summary>
    public bool IsMain;

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static Camera? Main => RenderRegistry.Current?.MainCamera;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    protected override void OnEnabled() => Runtime.Current.GetSystem<RenderRegistry>().Cameras.Add(this);

    protected override void OnDisabled() => Runtime.Current.GetSystem<RenderRegistry>().Cameras.Remove(this);

    /// <summary>
    /// The ray from the camera through a point of the screen in window pixels (y down), starting on
    /// the near plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var (right, up, forward) = Axes();
        var (halfW, halfH) = HalfExtents();
        float nx = Screen.Width > 0 ? screenPixels.X / Screen.Width * 2f - 1f : 0f;
        float ny = Screen.Height > 0 ? 1f - screenPixels.Y / Screen.Height * 2f : 0f;
        var dir = Vector3.Normalize(forward + right * (nx * halfW) + up * (ny * halfH));
        float along = Vector3.Dot(dir, forward);
        var origin = Transform.Position + dir * (NearClip / along);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// Where a world point appears: x and y in window pixels (y down), z the distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var (halfW, halfH) = HalfExtents();
        var d = world - Transform.Position;
        float z = Vector3.Dot(d, forward);
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = Vector3.Dot(d, right) / (safeZ * halfW);
        float ny = Vector3.Dot(d, up) / (safeZ * halfH);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, z);
    }

    private (Vector3 right, Vector3 up, Vector3 forward) Axes()
    {
        var q = Transform.Rotation;
        return (Vector3.Transform(Geometry.Right, q), Vector3.Transform(Geometry.Up, q), Vector3.Transform(Geometry.Forward, q));
    }

    private (float halfW, float halfH) HalfExtents()
    {
        float halfH = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return (halfH * Aspect, halfH);
    }
}
