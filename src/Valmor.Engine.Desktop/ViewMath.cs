using Valmor.Engine.Rendering;
using N = System.Numerics;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The step from the game's left-handed space (x right, y up, z forward) to OpenGL's right-handed one:
/// the view mirrors z so the camera looks down -z. A mirror turns every face's winding round, so the
/// GL pass culls the faces GL calls front (counter-clockwise) to keep the game's clockwise front faces.
/// </summary>
public static class ViewMath
{
    /// <summary>True: draw with GL front-face culling (see the class summary).</summary>
    public const bool CullGlFrontFaces = true;

    /// <summary>World to GL eye space for a camera: its inverse placement, then z mirrored.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 inv = Matrix4x4.TRS(position, rotation, Vector3.One).Inverse;
        // Mirror z: negate the third row.
        inv.M20 = -inv.M20; inv.M21 = -inv.M21; inv.M22 = -inv.M22; inv.M23 = -inv.M23;
        return inv;
    }

    public static Matrix4x4 ViewMatrix(Camera camera) => ViewMatrix(camera.Transform.Position, camera.Transform.Rotation);

    /// <summary>GL clip-space projection of a camera for the aspect it draws at.</summary>
    public static Matrix4x4 ProjectionMatrix(Camera camera, float aspect) =>
        camera.Orthographic
            ? Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
            : Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        near = MathF.Max(near, 1E-4f);
        far = MathF.Max(far, near + 1E-3f);
        return new Matrix4x4
        {
            M00 = f / MathF.Max(aspect, 1E-6f),
            M11 = f,
            M22 = (far + near) / (near - far),
            M23 = 2f * far * near / (near - far),
            M32 = -1f,
        };
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = MathF.Max(halfHeight, 1E-6f);
        far = MathF.Max(far, near + 1E-3f);
        return new Matrix4x4
        {
            M00 = 1f / (halfHeight * aspect),
            M11 = 1f / halfHeight,
            M22 = -2f / (far - near),
            M23 = -(far + near) / (far - near),
            M33 = 1f,
        };
    }

    /// <summary>A world point to normalised device coordinates (x right, y up, each in [-1, 1] on screen).</summary>
    public static Vector3 WorldToNdc(Matrix4x4 viewProjection, Vector3 world)
    {
        Matrix4x4 m = viewProjection;
        float x = m.M00 * world.X + m.M01 * world.Y + m.M02 * world.Z + m.M03;
        float y = m.M10 * world.X + m.M11 * world.Y + m.M12 * world.Z + m.M13;
        float z = m.M20 * world.X + m.M21 * world.Y + m.M22 * world.Z + m.M23;
        float w = m.M30 * world.X + m.M31 * world.Y + m.M32 * world.Z + m.M33;
        if (MathF.Abs(w) < 1E-12f) w = 1E-12f;
        return new Vector3(x / w, y / w, z / w);
    }

    /// <summary>The engine's matrix (column vectors, [row, column]) in the layout raylib reads.</summary>
    public static N.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);
}
