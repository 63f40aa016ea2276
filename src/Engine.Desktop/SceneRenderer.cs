using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using EngineColor = Fairground.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Fairground.Desktop;

/// <summary>
/// The 3D pass: every active mesh renderer seen from the main camera, lit by the first active light with
/// its shadow map, opaque meshes first and then the see-through ones from far to near.
/// Triangles wind counter-clockwise seen from their front (as the engine's meshes are built); backs are not drawn.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 1024;
    /// <summary>
    /// DrawMesh binds just those material maps that hold a texture, and here that is map 0, so a
    /// texture bound to this slot stays there through the whole pass.
    /// </summary>
    private const int ShadowTextureSlot = 10;

    private readonly GpuResources gpu;
    private readonly LitProgram untextured, textured, cutout;
    private Shader depth;
    private Raylib_cs.Material depthMaterial;
    private uint shadowFbo, shadowDepth;
    private float shadowWorldTexel;
    // Drawn this frame: the meshes that may show in the view, with whether each is sure to be opaque.
    private readonly List<(MeshRenderer r, Raylib_cs.Mesh m, Matrix4x4 model, float depth, bool solid)> opaque = new(), blended = new();
    private readonly List<(Raylib_cs.Mesh m, Matrix4x4 model, bool closed)> casters = new();
    // What the shadow map was last drawn from; an unchanged scene reuses it.
    private readonly List<(Fairground.Engine.Mesh mesh, int version, Matrix4x4 model)> shadowKey = new(), shadowKeyNow = new();
    private Vector3 shadowLightDir;
    private Matrix4x4 shadowLightViewProj;
    private bool shadowValid;

    /// <summary>Draws shadows of the light (when the light asks for them).</summary>
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Meshes drawn in the last pass.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// One compiled variant of the lit shader with its uniform locations. Uniforms keep their values
    /// between draws, so only changes are sent.
    /// </summary>
    private sealed class LitProgram
    {
        public readonly Shader shader;
        public Raylib_cs.Material material;
        private readonly int lightDir, lightColor, ambient, viewPos, emission, lit, gloss, shadowMap, shadowOn, shadowTexel, lightViewProj, normalOffset;
        private Vector3 sentEmission = new(-1);
        /// <summary>
        /// Lit is sent as 0 or 1 and gloss is clamped to 0..1, so -1 matches neither and the first
        /// draw sends both.
        /// </summary>
        private float sentLit = -1, sentGloss = -1;

        public LitProgram(bool textured, bool cutout)
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentVariant(textured, cutout));
            // When compiling fails raylib hands back its default shader, which passes as valid, so
            // the id has to be compared as well.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the lit shader did not compile (see raylib's log above)");
            int Loc(string name) => Raylib.GetShaderLocation(shader, name);
            lightDir = Loc("lightDir"); lightColor = Loc("lightColor"); ambient = Loc("ambient"); viewPos = Loc("viewPos");
            emission = Loc("emission"); lit = Loc("lit"); gloss = Loc("gloss"); shadowMap = Loc("shadowMap");
            shadowOn = Loc("shadowOn"); shadowTexel = Loc("shadowTexel"); lightViewProj = Loc("lightViewProj");
            normalOffset = Loc("shadowNormalOffset");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        /// <summary>
        /// Uniforms belong to one program, so Draw calls this on each of the three variants before
        /// drawing with them.
        /// </summary>
        public void SetFrame(Vector3 dir, Vector3 color, Vector3 amb, Vector3 eye, bool shadows, Matrix4x4 lightMatrix, float offset)
        {
            Raylib.SetShaderValue(shader, lightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, amb, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, shadowOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, shadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(shader, lightViewProj, lightMatrix);
            Raylib.SetShaderValue(shader, normalOffset, offset, ShaderUniformDataType.Float);
            // A sampler uniform takes the slot number, not the texture's id.
            Raylib.SetShaderValue(shader, shadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
        }

        public unsafe void Draw(Fairground.Engine.Material mat, Raylib_cs.Texture2D texture, Raylib_cs.Mesh mesh, Matrix4x4 model)
        {
            var c = mat.color;
            // The two alphas multiply: a colour alpha of 0.5 at opacity 0.5 gives 0.25, stored as
            // 64. DrawMesh passes this colour on to the shader as colDiffuse.
            material.Maps[0].Color = new RlColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * mat.opacity));
            material.Maps[0].Texture = texture;
            var e = Rgb(mat.emission);
            float l = mat.unlit ? 0f : 1f, g = Math.Clamp(mat.glossiness, 0f, 1f);
            // The assignment inside the call records the value just sent, so a run of meshes with
            // equal settings sends it once.
            if (e != sentEmission) Raylib.SetShaderValue(shader, emission, sentEmission = e, ShaderUniformDataType.Vec3);
            if (l != sentLit) Raylib.SetShaderValue(shader, lit, sentLit = l, ShaderUniformDataType.Float);
            if (g != sentGloss) Raylib.SetShaderValue(shader, gloss, sentGloss = g, ShaderUniformDataType.Float);
            Raylib.DrawMesh(mesh, material, model);
        }

        public unsafe void Dispose()
        {
            Raylib.MemFree(material.Maps); // the map array is raylib's; the shader is freed on its own
            Raylib.UnloadShader(shader);
        }
    }

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        untextured = new LitProgram(textured: false, cutout: false);
        textured = new LitProgram(textured: true, cutout: false);
        cutout = new LitProgram(textured: true, cutout: true);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;

        shadowFbo = Rlgl.LoadFramebuffer();
        // An id of 0, here or after the failed check below, is what keeps shadows off in Draw and
        // skips the unload in Dispose.
        if (shadowFbo != 0)
        {
            Rlgl.EnableFramebuffer(shadowFbo);
            // The last argument asks for a texture instead of a renderbuffer, because the lit
            // shader has to sample this depth.
            shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool ok = Rlgl.FramebufferComplete(shadowFbo);
            Rlgl.DisableFramebuffer();
            if (!ok)
            {
                Log.Warning("shadow map framebuffer is incomplete on this GPU; drawing without shadows");
                Rlgl.UnloadFramebuffer(shadowFbo); // frees the attached depth texture too
                shadowFbo = shadowDepth = 0;
            }
        }
    }

    /// <summary>Clears the window (the game view to the camera's background, the bars black) and draws the scene into the view.</summary>
    public unsafe void Draw(Runtime runtime, Letterbox box, int framebufferWidth, int framebufferHeight)
    {
        runtime.MakeCurrent();
        var cam = Camera.main;
        DrawnLastFrame = 0;
        bool bars = box.Width < framebufferWidth || box.Height < framebufferHeight;
        // A whole-window clear is nearly free; a clear of a part of it (the view between bars) is a draw.
        var bg = cam is null ? RlColor.Black : ToRl(cam.backgroundColor with { a = 1f });
        Raylib.ClearBackground(bars ? RlColor.Black : bg);
        Rlgl.DrawRenderBatchActive();
        if (cam is null) return;

        Light? light = null;
        var lights = runtime.ActiveLights; // indexed: an interface's enumerator would be boxed each frame
        for (int i = 0; i < lights.Count; i++) if (lights[i].isActiveAndEnabled) { light = lights[i]; break; }

        var ct = cam.transform;
        float aspect = box.LogicalWidth / (float)box.LogicalHeight;
        var view = GlMatrix.View(ct.position, cam.screenRight, ct.up, ct.forward);
        var proj = cam.orthographic
            ? GlMatrix.Orthographic(cam.orthographicSize * aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : GlMatrix.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);

        Collect(runtime, ct.position, ct.forward, Matrix4x4.Transpose(proj * view), out var bounds);

        bool shadows = ShadowsEnabled && shadowFbo != 0 && light is { shadows: true } && casters.Count > 0;
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        if (shadows)
        {
            var dir = light!.transform.forward;
            if (!shadowValid || dir != shadowLightDir || !SameCasters())
            {
                shadowLightViewProj = DrawShadowMap(dir, bounds);
                shadowLightDir = dir;
                shadowKey.Clear();
                shadowKey.AddRange(shadowKeyNow);
                shadowValid = true;
            }
            lightViewProj = shadowLightViewProj;
        }

        int viewY = framebufferHeight - box.Y - box.Height; // OpenGL counts rows from the bottom
        Rlgl.Viewport(box.X, viewY, box.Width, box.Height);
        if (bars)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, viewY, box.Width, box.Height);
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var lightDir = light is null ? new Vector3(0, -1, 0) : Vector3.Normalize(light.transform.forward);
        var lightCol = light is null ? Vector3.Zero : Rgb(light.color) * light.intensity;
        var amb = light is null ? Vector3.One : Rgb(light.ambient);
        var eye = ct.position;
        untextured.SetFrame(lightDir, lightCol, amb, eye, shadows, lightViewProj, shadowWorldTexel * 1.5f);
        textured.SetFrame(lightDir, lightCol, amb, eye, shadows, lightViewProj, shadowWorldTexel * 1.5f);
        cutout.SetFrame(lightDir, lightCol, amb, eye, shadows, lightViewProj, shadowWorldTexel * 1.5f);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }

        // Near to far, so that hidden fragments fail the depth test before they are shaded.
        opaque.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        // A fragment that is sure to be opaque replaces what lies behind it: blending it would read the
        // framebuffer only to give the same colour. Meshes with a picture or see-through vertex colours blend.
        bool blending = true;
        foreach (var d in opaque)
        {
            if (d.solid == blending)
            {
                if (d.solid) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
                blending = !d.solid;
            }
            DrawOne(d.r, d.m, d.model, opaquePass: true);
        }
        if (!blending) Rlgl.EnableColorBlend();
        if (blended.Count > 0)
        {
            blended.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DisableDepthMask();
            foreach (var d in blended) DrawOne(d.r, d.m, d.model, opaquePass: false);
            Rlgl.EnableDepthMask();
        }
        DrawnLastFrame = opaque.Count + blended.Count;

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        opaque.Clear(); blended.Clear(); casters.Clear(); shadowKeyNow.Clear();
    }

    /// <summary>
    /// Compares position by position, so the same casters in another order count as a change; that
    /// costs a redraw but never shows an outdated map.
    /// </summary>
    private bool SameCasters()
    {
        if (shadowKey.Count != shadowKeyNow.Count) return false;
        for (int i = 0; i < shadowKey.Count; i++)
        {
            var (a, b) = (shadowKey[i], shadowKeyNow[i]);
            if (!ReferenceEquals(a.mesh, b.mesh) || a.version != b.version || a.model != b.model) return false;
        }
        return true;
    }

    /// <summary>
    /// Sorts the active renderers into the frame's lists: opaque and see-through meshes that may show in the
    /// view (<paramref name="toClip"/> takes a world point to clip space), and the shadow casters, in view or
    /// not. <paramref name="bounds"/> covers every renderer, so the light's box does not follow the view.
    /// </summary>
    private void Collect(Runtime runtime, Vector3 eye, Vector3 forward, Matrix4x4 toClip, out (Vector3 min, Vector3 max) bounds)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        var renderers = runtime.ActiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || r.mesh is null || r.material is null) continue;
            if (!gpu.TryGetMesh(r.mesh, out var m, out var shape)) continue;
            var world = r.transform.localToWorldMatrix;
            var model = Matrix4x4.Transpose(world);
            var (wmin, wmax) = WorldBounds(shape.bounds, world);
            min = Vector3.Min(min, wmin); max = Vector3.Max(max, wmax);
            var mat = r.material;
            if (!OutsideView(wmin, wmax, toClip))
            {
                float depth = Vector3.Dot(world.Translation - eye, forward);
                if (mat.opacity < 1f || mat.color.a < 1f) blended.Add((r, m, model, depth, false));
                else opaque.Add((r, m, model, depth, mat.mainTexture is null && shape.opaqueColours));
            }
            if (r.castShadows && !mat.unlit && mat.opacity > 0.5f)
            {
                casters.Add((m, model, shape.closed));
                shadowKeyNow.Add((r.mesh, r.mesh.version, model));
            }
        }
        bounds = (min, max);
    }

    /// <summary>
    /// Whether a world box lies wholly outside the view: all its corners beyond one side of the view's
    /// frustum (left, right, bottom, top, near or far), so none of it can be drawn.
    /// </summary>
    internal static bool OutsideView(Vector3 min, Vector3 max, Matrix4x4 toClip)
    {
        int all = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(c, 1f), toClip);
            int outside = (p.X < -p.W ? 1 : 0) | (p.X > p.W ? 2 : 0) | (p.Y < -p.W ? 4 : 0) | (p.Y > p.W ? 8 : 0) | (p.Z < -p.W ? 16 : 0) | (p.Z > p.W ? 32 : 0);
            all &= outside;
            if (all == 0) return false;
        }
        return true;
    }

    private static (Vector3, Vector3) WorldBounds((Vector3 min, Vector3 max) local, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the corner: 5 is binary 101, so maximum X, minimum Y and
            // maximum Z. Transforming all eight keeps the box right under rotation.
            var c = new Vector3((i & 1) == 0 ? local.min.X : local.max.X, (i & 2) == 0 ? local.min.Y : local.max.Y, (i & 4) == 0 ? local.min.Z : local.max.Z);
            var w = Vector3.Transform(c, world);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>Renders the casters' depth as the light sees the scene's bounds; returns world-to-light-clip.</summary>
    private Matrix4x4 DrawShadowMap(Vector3 lightForward, (Vector3 min, Vector3 max) bounds)
    {
        var dir = Vector3.Normalize(lightForward);
        var centre = (bounds.min + bounds.max) * 0.5f;
        // Half the diagonal gives a sphere around the scene, which fits whatever way the light
        // points: a 6 by 8 by 0 box has radius 5. The minimum keeps a tiny scene from collapsing
        // the projection.
        float radius = MathF.Max(0.5f, (bounds.max - bounds.min).Length() * 0.5f);
        // A cross product with a nearly parallel axis is close to zero and cannot be normalised,
        // so steep light uses Z as the helper.
        var helper = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, helper));
        var up = Vector3.Cross(right, dir);
        // The eye sits two radii back, so the sphere spans 1 to 3 radii ahead of it; the planes at
        // 0.5 and 3.5 leave half a radius spare at both ends.
        var lightView = GlMatrix.View(centre - dir * (radius * 2f), right, up, dir);
        var lightProj = GlMatrix.Orthographic(radius, radius, radius * 0.5f, radius * 3.5f);
        shadowWorldTexel = 2f * radius / ShadowMapSize;

        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        // A closed mesh's fronts give the depth its backs would; an open one (a sheet) casts from both sides.
        bool culling = true;
        foreach (var (m, model, closed) in casters)
        {
            if (closed != culling)
            {
                if (closed) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                culling = closed;
            }
            Raylib.DrawMesh(m, depthMaterial, model);
        }
        // The visible pass writes colour, so the mask has to be lifted before returning.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        // In this column form the right-hand matrix applies first: world to light view, then to
        // clip space.
        return lightProj * lightView;
    }

    /// <summary>
    /// A mesh without a picture takes the untextured variant; a textured one in the opaque pass may have
    /// holes in its picture: it takes the cutout variant.
    /// </summary>
    private void DrawOne(MeshRenderer r, Raylib_cs.Mesh mesh, Matrix4x4 model, bool opaquePass)
    {
        var mat = r.material;
        if (mat.mainTexture is { } t) (opaquePass ? cutout : textured).Draw(mat, gpu.GetTexture(t), mesh, model);
        else untextured.Draw(mat, GpuResources.WhiteTexel, mesh, model);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);
    /// <summary>
    /// Rounds, then clamps: 0.5 becomes 128 and 1.2 becomes 255 instead of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public unsafe void Dispose()
    {
        // Unloading the framebuffer frees its depth texture as well, so shadowDepth needs no call
        // of its own.
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        untextured.Dispose();
        textured.Dispose();
        cutout.Dispose();
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.UnloadShader(depth);
    }
}
