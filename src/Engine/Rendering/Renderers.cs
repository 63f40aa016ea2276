using System.Numerics;

namespace Fairground.Engine;

/// <summary>Draws a mesh at its object's transform with a material. Hosts draw every active one.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material material = new();
    public bool castShadows = true;

    protected override void OnEnable() => Runtime.Current.Renderers.Add(this);
    protected override void OnDisable() => Runtime.Current.Renderers.Remove(this);
}

public enum CameraClearFlags { SolidColor, Skybox }

/// <summary>
/// A perspective (or orthographic) camera. The one tagged "MainCamera" (else the first enabled) is the main camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public Color backgroundColor = new(0.12f, 0.12f, 0.16f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public int depth;

    public static Camera? main
    {
        get
        {
            var rt = Runtime.Current;
            Camera? first = null;
            foreach (var c in rt.Cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => Runtime.Current.Cameras.Add(this);
    protected override void OnDisable() => Runtime.Current.Cameras.Remove(this);

    public float aspect => Runtime.Current.ScreenWidth / (float)Runtime.Current.ScreenHeight;

    /// <summary>View matrix (world to camera, camera looks along its +z... the host converts as it needs).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAt(t.position, t.position + t.forward, t.up);
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2f * aspect, orthographicSize * 2f, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// The direction that is right on screen. The world is right-handed and the camera looks along its +z,
    /// so screen right is forward × up, which is the camera's own -x.
    /// </summary>
    public Vector3 screenRight => Vector3.Normalize(Vector3.Cross(transform.forward, transform.up));

    /// <summary>A ray from the camera through a screen point (logical pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rt = Runtime.Current;
        float nx = screen.X / rt.ScreenWidth * 2f - 1f;
        float ny = 1f - screen.Y / rt.ScreenHeight * 2f;
        var t = transform;
        var right = screenRight;
        if (orthographic)
        {
            var origin = t.position + right * (nx * orthographicSize * aspect) + t.up * (ny * orthographicSize);
            return new Ray(origin, t.forward);
        }
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        var dir = t.forward + right * (nx * tanHalf * aspect) + t.up * (ny * tanHalf);
        return new Ray(t.position, Vector3.Normalize(dir));
    }

    /// <summary>The screen point (logical pixels, origin top-left) of a world point; z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rt = Runtime.Current;
        var t = transform;
        var d = world - t.position;
        float z = Vector3.Dot(d, t.forward);
        float x = Vector3.Dot(d, screenRight), y = Vector3.Dot(d, t.up);
        float nx, ny;
        if (orthographic) { nx = x / (orthographicSize * aspect); ny = y / orthographicSize; }
        else
        {
            float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
            nx = x / (z * tanHalf * aspect); ny = y / (z * tanHalf);
        }
        return new Vector3((nx + 1f) / 2f * rt.ScreenWidth, (1f - ny) / 2f * rt.ScreenHeight, z);
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>The scene's directional light and ambient level (the first enabled one is used).</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.35f, 0.4f);
    public bool shadows = true;

    protected override void OnEnable() => Runtime.Current.Lights.Add(this);
    protected override void OnDisable() => Runtime.Current.Lights.Remove(this);
}
