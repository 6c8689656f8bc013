using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// View and projection matrices in the engine's row-vector form (clip = world * View * Projection), built so that
/// OpenGL shows the left-handed world the right way round: +X to the right, +Y up. The projection turns the
/// camera's +Z forward into GL's -Z and maps depth to GL's -1..1, so near and far clip are exact. Because the
/// picture is not mirrored, front faces (clockwise in the engine) stay clockwise on screen: the renderer culls
/// GL's counter-clockwise faces instead of GL's default.
/// </summary>
public static class ViewMath
{
    /// <summary>World-to-camera matrix of a camera pose (camera looks along its +Z), ignoring the camera's scale.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    /// <summary>Perspective projection: vertical field of view in degrees, width/height aspect, clip distances.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        (near, far) = SaneClip(near, far);
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1f;
        var fov = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1e-3f, 179f);
        var f = 1f / MathF.Tan(fov * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic projection of half-height <paramref name="size"/> (world units) and clip distances.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        (near, far) = SaneClip(near, far);
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1f;
        if (!float.IsFinite(size) || size <= 1e-6f) size = 1e-6f;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>The projection a camera asks for at the given aspect.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect) => camera.Orthographic
        ? Orthographic(camera.OrthographicSize, aspect, camera.NearClip, camera.FarClip)
        : Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z depth, each -1..1 when seen).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return MathF.Abs(c.W) < 1e-12f ? new Vector3(c.X, c.Y, c.Z) : new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>A raylib/rlgl matrix (column vectors) from an engine matrix (row vectors).</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static (float Near, float Far) SaneClip(float near, float far)
    {
        if (!float.IsFinite(near) || near <= 0) near = 0.01f;
        if (!float.IsFinite(far) || far <= near) far = near + 1f;
        return (near, far);
    }
}
