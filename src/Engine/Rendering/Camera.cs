using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view into the scene: perspective (vertical field of view in degrees) or orthographic, clip planes, clear colour,
/// culling mask of layers, an optional target texture and a viewport rectangle (0..1). Cameras draw in depth order.
/// The camera tagged "MainCamera" is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClear ClearFlags = CameraClear.Sky;
    public int CullingMask = -1;
    public float Depth;
    public RenderTexture? TargetTexture;
    /// <summary>Viewport as x, y, width, height in 0..1 of the target.</summary>
    public Vector4 Rect = new(0, 0, 1, 1);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            // By index: game code asks for the main camera many times a frame, and foreach over the list boxes.
            var cameras = Runtime.Current.Lifecycle.EnabledOf<Camera>();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == "MainCamera") return cameras[i];
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, lowest depth first.</summary>
    public static Camera[] AllCameras => Runtime.Current.Lifecycle.EnabledOf<Camera>().OrderBy(c => c.Depth).ToArray();

    /// <summary>Pixel size of what this camera draws into (its texture, or the screen).</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (TargetTexture != null) return (TargetTexture.Width, TargetTexture.Height);
            var input = Runtime.Current.Input;
            return ((int)MathF.Max(1, input.ScreenWidth * Rect.Z), (int)MathF.Max(1, input.ScreenHeight * Rect.W));
        }
    }

    public float Aspect { get { var (w, h) = TargetSize; return h <= 0 ? 1f : (float)w / h; } }

    /// <summary>World-to-view matrix in the engine's left-handed layout (view looks along +Z).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>A ray from the camera through a screen point (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = TargetSize;
        var nx = (screen.X / w) * 2f - 1f;
        var ny = 1f - (screen.Y / h) * 2f;
        if (Orthographic)
        {
            var o = Transform.TransformPoint(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0));
            return (o, Transform.Forward);
        }
        var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Transform.TransformDirection(dir));
    }

    /// <summary>Screen pixel position of a world point and its depth along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = TargetSize;
        var v = Transform.InverseTransformPoint(world);
        if (Orthographic)
            return new Vector3((v.X / (OrthographicSize * Aspect) + 1f) / 2f * w, (1f - v.Y / OrthographicSize) / 2f * h, v.Z);
        var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        var nx = v.X / (v.Z * t * Aspect);
        var ny = v.Y / (v.Z * t);
        return new Vector3((nx + 1f) / 2f * w, (1f - ny) / 2f * h, v.Z);
    }
}
