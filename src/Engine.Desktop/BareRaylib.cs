using System.Diagnostics;
using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fairground.Desktop;

/// <summary>One mesh of <see cref="BareRaylib"/>: a colour, a place and a steady spin.</summary>
public readonly record struct BareMesh(Fairground.Engine.Mesh mesh, Fairground.Engine.Color color, Vector3 position, Vector3 spinAxis, float degreesPerSecond);

/// <summary>The camera and light of <see cref="BareRaylib"/>.</summary>
public readonly record struct BareView(Vector3 cameraPosition, Vector3 cameraTarget, float fieldOfView, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient);

/// <summary>
/// The yardstick of the render bench: meshes drawn straight with raylib (its camera, DrawMesh, the same
/// lit shader and a shadow pass like the renderer's), with no engine, no scene and no UI around them.
/// </summary>
public static class BareRaylib
{
    /// <summary>
    /// The launch yardstick: opens a window as the game's host does (same size and flags, audio device too),
    /// clears and presents one frame, says so, goes on presenting frames at 60 a second for
    /// <paramref name="holdSeconds"/>, then closes. The launch bench times it as a fresh process and reads
    /// its peak memory.
    /// </summary>
    public static void FirstFrame(int width, int height, double holdSeconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "bare raylib");
        Raylib.InitAudioDevice();
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame == 0 || clock.Elapsed.TotalSeconds < holdSeconds; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 40, 60, 255));
            Raylib.EndDrawing();
            if (frame > 0) continue;
            Console.WriteLine("first frame");
            Console.Out.Flush();
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Frame times in milliseconds of <paramref name="frames"/> frames after a warm-up, and the processor
    /// time those frames took on all threads. Needs the window open.
    /// </summary>
    public static unsafe double[] MeasureFrames(IReadOnlyList<BareMesh> meshes, BareView view, int warmup, int frames, out double cpuMilliseconds)
    {
        var gpu = new List<Raylib_cs.Mesh>();
        foreach (var m in meshes)
            gpu.Add(MeshUpload.TryBuild(m.mesh, out var g) ? g : throw new ArgumentException($"mesh '{m.mesh.name}' cannot be drawn"));
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentVariant(textured: false, cutout: false));
        var depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        int size = SceneRenderer.ShadowMapSize;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depthTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();

        var dir = Vector3.Normalize(view.lightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), view.lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), view.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), view.cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "gloss"), 0.25f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowOn"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowTexel"), 1f / size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowMap"), 10, ShaderUniformDataType.Int);
        int locLightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");

        // A fixed light box around the meshes, as a hand-written program would set it up.
        var centre = Vector3.Zero;
        float radius = 1f;
        foreach (var m in meshes) radius = MathF.Max(radius, m.position.Length() + 1.5f);
        var lightCam = new Camera3D(centre - dir * radius * 2f, centre, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY, radius * 2f, CameraProjection.Orthographic);
        var camera = new Camera3D(view.cameraPosition, view.cameraTarget, Vector3.UnitY, view.fieldOfView, CameraProjection.Perspective);

        var models = new Matrix4x4[meshes.Count];
        var samples = new double[frames];
        var clock = Stopwatch.StartNew();
        var sw = new Stopwatch();
        var cpuStart = TimeSpan.Zero;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            sw.Restart();
            float t = (float)clock.Elapsed.TotalSeconds;
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                var world = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(m.spinAxis), m.degreesPerSecond * t * MathF.PI / 180f) * Matrix4x4.CreateTranslation(m.position);
                models[i] = Matrix4x4.Transpose(world);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(26, 36, 61, 255));

            Rlgl.EnableFramebuffer(fbo);
            Rlgl.Viewport(0, 0, size, size);
            Rlgl.ClearScreenBuffers();
            Raylib.BeginMode3D(lightCam);
            var lightViewProj = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            Rlgl.ColorMask(false, false, false, false);
            for (int i = 0; i < gpu.Count; i++) Raylib.DrawMesh(gpu[i], depthMaterial, models[i]);
            Rlgl.ColorMask(true, true, true, true);
            Raylib.EndMode3D();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValueMatrix(shader, locLightViewProj, lightViewProj);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(depthTex);
            Rlgl.ActiveTextureSlot(0);
            // Opaque meshes, drawn without blending, as the renderer draws them.
            Rlgl.DisableColorBlend();
            for (int i = 0; i < gpu.Count; i++)
            {
                var c = meshes[i].color;
                material.Maps[0].Color = new RlColor(c.R8, c.G8, c.B8, c.A8);
                Raylib.DrawMesh(gpu[i], material, models[i]);
            }
            Rlgl.EnableColorBlend();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= warmup) samples[f - warmup] = sw.Elapsed.TotalMilliseconds;
        }
        cpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;

        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.UnloadFramebuffer(fbo);
        foreach (var g in gpu) Raylib.UnloadMesh(g);
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(depthShader);
        return samples;
    }
}
