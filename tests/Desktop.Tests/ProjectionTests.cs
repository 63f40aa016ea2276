using System.Numerics;
using Fairground.Desktop;
using Fairground.Engine;

namespace Fairground.Tests;

/// <summary>The window's geometry without a window: letterbox placement and the 3D pass's matrices.</summary>
public class ProjectionTests
{
    /// <summary>
    /// In the last row the height decides: 701 * 540 / 960 = 394.3 becomes 394, and half of the
    /// remaining 607 pixels becomes an offset of 303.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(720, 960, 90, 0, 540, 960)]     // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // a HiDPI framebuffer of the same window draws at twice the pixels
    [InlineData(1001, 701, 303, 0, 394, 701)]   // odd sizes stay whole pixels and centred
    public void Letterbox_centres_the_largest_portrait_view_that_fits(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal((x, y, vw, vh), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(Vector2.Zero, box.ToLogical(new Vector2(box.X, box.Y)));
        var corner = box.ToLogical(new Vector2(box.X + box.Width, box.Y + box.Height));
        // The slack of just over one logical unit covers a view size rounded to whole pixels.
        Assert.Equal(540f, corner.X, 0.01f * 540f / vw + 1f);
        Assert.Equal(960f, corner.Y, 0.01f * 960f / vh + 1f);
    }

    [Fact]
    public void A_pointer_in_a_bar_lands_outside_the_logical_screen()
    {
        // The view spans pixels 90 to 630 at scale 1, so x = 10 maps to -80 and x = 715 to 625.
        var box = Letterbox.Fit(720, 960, 540, 960);
        Assert.True(box.ToLogical(new Vector2(10, 500)).X < 0);
        Assert.True(box.ToLogical(new Vector2(715, 500)).X > 540);
        var p = new Vector2(123.5f, 456.25f);
        Assert.Equal(p, box.ToLogical(box.ToPixel(p)));
    }

    public static TheoryData<bool, float, float, float> Cameras => new()
    {
        { false, 0f, 0f, 0f },
        { false, 35f, 200f, 0f },
        { false, 60f, -30f, 15f },
        { true, 20f, 45f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_3D_pass_projects_points_where_the_engine_camera_says_so_picking_matches_the_picture(bool ortho, float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 50f;
        go.transform.position = new Vector3(1f, 3f, -6f);
        go.transform.eulerAngles = new Vector3(pitch, yaw, roll);
        var t = go.transform;
        float aspect = 540f / 960f;
        var view = GlMatrix.View(t.position, cam.screenRight, t.up, t.forward);
        // The sideways extent is the vertical one times the aspect: 4 * 0.5625 = 2.25.
        var proj = ortho
            ? GlMatrix.Orthographic(cam.orthographicSize * aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : GlMatrix.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        // A fixed seed repeats the same points, so a failure can be reproduced.
        var rnd = new System.Random(3);
        for (int i = 0; i < 50; i++)
        {
            // Offsets run along the camera's own axes, with depth from 2 to 22. Near points can
            // fall outside the perspective view, so off-screen positions are compared too.
            var local = new Vector3((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2, 2f + (float)rnd.NextDouble() * 20f);
            var world = t.position + cam.screenRight * local.X + t.up * local.Y + t.forward * local.Z;
            var ndc = GlMatrix.Project(proj, view, world);
            // Maps -1..1 to pixels and flips y, because screen y grows downwards: (0, 0) becomes
            // (270, 480), and y = 1 becomes the top edge.
            var screen = new Vector2((ndc.X + 1f) / 2f * 540f, (1f - ndc.Y) / 2f * 960f);
            var engine = cam.WorldToScreenPoint(world);
            Assert.Equal(engine.X, screen.X, 0.05f);
            Assert.Equal(engine.Y, screen.Y, 0.05f);
            Assert.InRange(ndc.Z, -1f, 1f); // inside the depth range between the clip planes
        }
    }

    [Fact]
    public void Depth_grows_from_the_near_plane_to_the_far_plane()
    {
        // Looking along +z with y up in a right-handed world puts -x on the right.
        var view = GlMatrix.View(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var proj = GlMatrix.Perspective(60f, 0.5625f, 0.5f, 100f);
        Assert.Equal(-1f, GlMatrix.Project(proj, view, new Vector3(0, 0, 0.5f)).Z, 1e-4f);
        Assert.Equal(1f, GlMatrix.Project(proj, view, new Vector3(0, 0, 100f)).Z, 1e-4f);
        // Depth is not linear in distance: these come to about 0.81 and 0.84, so only their order
        // is checked.
        Assert.True(GlMatrix.Project(proj, view, new Vector3(0, 0, 5f)).Z < GlMatrix.Project(proj, view, new Vector3(0, 0, 6f)).Z);
    }

    /// <summary>
    /// Boxes of 1 unit seen by a camera at the origin looking along +z (60 degrees high, portrait, planes at
    /// 0.5 and 100): at 10 units the view is about 11.5 high and 6.5 wide, with +x on the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, false)]     // in the middle
    [InlineData(3.6f, 0f, 10f, false)]   // across the left edge: partly in view
    [InlineData(4.5f, 0f, 10f, true)]    // wholly left of the view
    [InlineData(-4.5f, 0f, 10f, true)]   // wholly right of it
    [InlineData(0f, 7f, 10f, true)]      // above it
    [InlineData(0f, 0f, -5f, true)]      // behind the camera
    [InlineData(0f, 0f, 0f, false)]      // around the camera, through the near plane
    [InlineData(0f, 0f, 100.2f, false)]  // across the far plane
    [InlineData(0f, 0f, 101f, true)]     // beyond it
    [InlineData(12f, 0f, -12f, true)]    // behind and to the side: its corners lie off the view on both counts
    public void A_box_is_out_of_view_only_when_none_of_it_can_show(float x, float y, float z, bool outside)
    {
        var view = GlMatrix.View(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var proj = GlMatrix.Perspective(60f, 0.5625f, 0.5f, 100f);
        var centre = new Vector3(x, y, z);
        var half = new Vector3(0.5f);
        Assert.Equal(outside, SceneRenderer.OutsideView(centre - half, centre + half, Matrix4x4.Transpose(proj * view)));
    }

    [Fact]
    public void A_long_box_across_the_whole_view_is_in_view_though_every_corner_is_off_it()
    {
        var view = GlMatrix.View(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var proj = GlMatrix.Perspective(60f, 0.5625f, 0.5f, 100f);
        // From far left to far right at 10 units: its corners are outside the left and the right edge.
        Assert.False(SceneRenderer.OutsideView(new Vector3(-50f, -0.5f, 9.5f), new Vector3(50f, 0.5f, 10.5f), Matrix4x4.Transpose(proj * view)));
    }
}
