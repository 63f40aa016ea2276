using System.Numerics;

namespace Fairground.Desktop;

/// <summary>
/// Where the logical portrait screen sits inside the window's framebuffer: one uniform scale, centred,
/// with bars on the two sides that do not fit. All values are in real framebuffer pixels, origin top-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int pixelWidth, int pixelHeight, int logicalWidth, int logicalHeight)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        float scale = MathF.Min(pixelWidth / (float)logicalWidth, pixelHeight / (float)logicalHeight);
        int w = Math.Clamp((int)MathF.Round(logicalWidth * scale), 1, pixelWidth);
        int h = Math.Clamp((int)MathF.Round(logicalHeight * scale), 1, pixelHeight);
        return new Letterbox((pixelWidth - w) / 2, (pixelHeight - h) / 2, w, h, scale, logicalWidth, logicalHeight);
    }

    /// <summary>A framebuffer pixel point as a logical screen point (may lie outside the screen, in a bar).</summary>
    public Vector2 ToLogical(Vector2 pixel) => new((pixel.X - X) / Scale, (pixel.Y - Y) / Scale);

    /// <summary>A logical screen point as a framebuffer pixel point.</summary>
    public Vector2 ToPixel(Vector2 logical) => new(X + logical.X * Scale, Y + logical.Y * Scale);
}

/// <summary>
/// Matrices in the column-vector form OpenGL and raylib use, written as they read on paper (row by row).
/// A System.Numerics matrix (row-vector form) becomes one with <see cref="Matrix4x4.Transpose"/>.
/// </summary>
public static class GlMatrix
{
    /// <summary>
    /// World to eye space for a viewer at a position looking along <paramref name="forward"/>, with
    /// <paramref name="right"/> and <paramref name="up"/> the screen's directions (right = forward x up in
    /// the engine's right-handed world). Eye space looks down -z.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, right.Y, right.Z, -Vector3.Dot(right, position),
        up.X, up.Y, up.Z, -Vector3.Dot(up, position),
        -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, position),
        0, 0, 0, 1);

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>Orthographic projection of a box centred on the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), -(far + near) / (far - near),
        0, 0, 0, 1);

    /// <summary>Pixel space of a framebuffer, origin top-left, y down, depth 0..1 as raylib's 2D drawing expects.</summary>
    public static Matrix4x4 PixelSpace(int width, int height) => new(
        2f / width, 0, 0, -1,
        0, -2f / height, 0, 1,
        0, 0, -2f, -1,
        0, 0, 0, 1);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, -1..1).</summary>
    public static Vector3 Project(Matrix4x4 projection, Matrix4x4 view, Vector3 world)
    {
        var clip = Apply(projection, Apply(view, new Vector4(world, 1)));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private static Vector4 Apply(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
