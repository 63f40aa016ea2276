/*
 * Builds in code the animator controllers that move the scene's camera and fade its views. Game
 * lays out one graph of camera states: fixed poses become Move and Hold clips, each clip becomes a
 * state, and a trigger or the end of a clip leads on to the next. Menu and Showing build the small
 * fade graphs that MachineScreen puts on its views. State names, tags, triggers and events are
 * plain strings shared with other code: MachineAutoplay waits for the state Menu, the tag Out and
 * names ending in Play, so a rename must be made on both sides.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The animation controllers of the lever machine scene: the camera's travel from the intro through the menu
/// to the machine row, between machines and into each machine (with the events the game listens for), and the
/// fades of the menu, the chooser and the play view.
/// </summary>
public static class MachineAnimations
{
    public const string CameraPath = "Main Camera";
    /// <summary>
    /// Each camera length serves as the clip's last key and as the time of its arrival event, so
    /// both stay in step when it changes.
    /// </summary>
    public const float IntroSeconds = 2.2f, ToRowSeconds = 1.6f, MoveSeconds = 0.8f, ZoomSeconds = 0.9f, FadeSeconds = 0.35f;

    /// <summary>A camera pose: where it stands and the point it looks at.</summary>
    public readonly record struct Pose(Vector3 position, Vector3 lookAt)
    {
        /// <summary>The camera's Euler angles looking at the point (no roll).</summary>
        public Vector3 Angles
        {
            get
            {
                // Yaw turns from +z towards +x, and pitch is positive looking down, hence the
                // minus on Y. The intro pose gives d = (-10, -29, 80), so yaw is about -7.1 and
                // pitch about 19.8 degrees.
                var d = lookAt - position;
                float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
                float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
                return new Vector3(pitch, yaw, 0f);
            }
        }
    }

    /// <summary>
    /// Row poses differ only in x, so a move between neighbours slides sideways with the angles
    /// unchanged.
    /// </summary>
    public static Pose RowPose(float x) => new(new Vector3(x, 7.5f, -33f), new Vector3(x, 6.5f, 0f));
    public static Pose ZoomPose(float x) => new(new Vector3(x, 8f, -27.5f), new Vector3(x, 6.5f, -1.5f));
    public static Pose MenuPose(float x) => new(new Vector3(x, 12f, -56f), new Vector3(x, 5.5f, 0f));
    public static Pose IntroPose(float x) => new(new Vector3(x + 10f, 34f, -80f), new Vector3(x, 5f, 0f));

    /// <summary>The scene controller; <paramref name="machineX"/> is each machine's x, <paramref name="middle"/> the row's middle.</summary>
    public static AnimatorController Game(IReadOnlyList<MachineLook> looks, IReadOnlyList<float> machineX, float middle)
    {
        var c = new AnimatorController("LeverMachineGame");
        var menuPose = MenuPose(middle);
        var intro = c.AddState("Intro", Move("Intro", IntroPose(middle), menuPose, IntroSeconds, Ease.OutCubic));
        // The event sits on the clip's last key, the same moment at which exit time 1 (the whole
        // clip) leads on to Menu.
        intro.AddEvent(IntroSeconds, "AnimatorEvent", "OnMenu");
        var menu = c.AddState("Menu", Hold("Menu", menuPose), loop: true);
        intro.AddTransition(menu).OnExitTime(1f);
        c.defaultState = intro;

        // Needs at least one look, and an x for each: entry 0 is read below for the way in from
        // the menu.
        var rows = new AnimatorState[looks.Count];
        var plays = new AnimatorState[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            // With objectName "AM" the states are AMRow, AMZoomIn, AMPlay and AMZoomOut, and the
            // triggers AMzoomIn (small z) and AMOut.
            string id = looks[i].objectName;
            var row = RowPose(machineX[i]);
            var zoom = ZoomPose(machineX[i]);
            // The tag marks the camera as resting in the row, whichever machine it faces.
            rows[i] = c.AddState(id + "Row", Hold(id + "Row", row), tag: "Out", loop: true);
            var zoomIn = c.AddState(id + "ZoomIn", Move(id + "ZoomIn", row, zoom, ZoomSeconds, Ease.InOutCubic));
            zoomIn.AddEvent(ZoomSeconds, "AnimatorEvent", "OnZoom" + id);
            plays[i] = c.AddState(id + "Play", Hold(id + "Play", zoom), loop: true);
            var zoomOut = c.AddState(id + "ZoomOut", Move(id + "ZoomOut", zoom, row, ZoomSeconds, Ease.InOutCubic));
            rows[i].AddTransition(zoomIn).OnTrigger(id + "zoomIn");
            zoomIn.AddTransition(plays[i]).OnExitTime(1f);
            plays[i].AddTransition(zoomOut).OnTrigger(id + "Out");
            zoomOut.AddTransition(rows[i]).OnExitTime(1f);

            // One return state per machine, since each starts from its own row pose. They share
            // the trigger GameToMenu, which only row states listen for, so a zoomed-in machine
            // must zoom out first.
            var back = c.AddState(id + "ToMenu", Move(id + "ToMenu", row, menuPose, ToRowSeconds, Ease.InOutCubic));
            back.AddEvent(ToRowSeconds, "AnimatorEvent", "OnMenu");
            rows[i].AddTransition(back).OnTrigger("GameToMenu");
            back.AddTransition(menu).OnExitTime(1f);
        }
        // The way in from the menu ends at machine 0, whichever machine was left last.
        var toRow = c.AddState("MenuToRow", Move("MenuToRow", menuPose, RowPose(machineX[0]), ToRowSeconds, Ease.InOutCubic));
        toRow.AddEvent(ToRowSeconds, "AnimatorEvent", "OnGameplay");
        menu.AddTransition(toRow).OnTrigger("MenuToGame");
        toRow.AddTransition(rows[0]).OnExitTime(1f);

        // Between neighbours, both ways: the trigger is the two machines' names.
        for (int i = 0; i + 1 < looks.Count; i++)
            foreach (var (from, to) in new[] { (i, i + 1), (i + 1, i) })
            {
                // Uses name, not objectName: "BronzeToSilver" and "SilverToBronze". Four machines
                // give three pairs and so six states.
                string trigger = looks[from].name + "To" + looks[to].name;
                var move = c.AddState(trigger, Move(trigger, RowPose(machineX[from]), RowPose(machineX[to]), MoveSeconds, Ease.InOutCubic));
                move.AddEvent(MoveSeconds, "AnimatorEvent", "OnFocused");
                rows[from].AddTransition(move).OnTrigger(trigger);
                // A move has no other way out, so the camera arrives before the next row trigger
                // can take it on.
                move.AddTransition(rows[to]).OnExitTime(1f);
            }
        return c;
    }

    /// <summary>
    /// The ease sits on the first key and shapes the stretch to the second. Angles run between the
    /// two end poses on their own; the look-at point is not followed on the way.
    /// </summary>
    private static AnimationClip Move(string name, Pose from, Pose to, float seconds, Ease ease)
        => new AnimationClip(name)
            .LocalPosition(CameraPath, new Keyframe<Vector3>(0f, from.position, ease), new Keyframe<Vector3>(seconds, to.position))
            .LocalEulerAngles(CameraPath, new Keyframe<Vector3>(0f, from.Angles, ease), new Keyframe<Vector3>(seconds, to.Angles));

    /// <summary>
    /// Two equal keys a second apart give the looping state a length while the camera stands still.
    /// </summary>
    private static AnimationClip Hold(string name, Pose at)
        => new AnimationClip(name)
            .LocalPosition(CameraPath, new Keyframe<Vector3>(0f, at.position), new Keyframe<Vector3>(1f, at.position))
            .LocalEulerAngles(CameraPath, new Keyframe<Vector3>(0f, at.Angles), new Keyframe<Vector3>(1f, at.Angles));

    /// <summary>The menu's controller: hidden, then "Show" pops it in and "Hide" fades it out.</summary>
    public static AnimatorController Menu()
    {
        var c = new AnimatorController("MachineMenu");
        var hidden = c.AddState("Hidden", Fade("Hidden", 0f, 0f, 1f, 1f), loop: true);
        // Alpha is 1 from the first key, so the menu appears at once and only its scale grows,
        // from 0.92 to 1.
        var showing = c.AddState("Showing", Fade("Showing", 1f, 1f, 0.92f, 1f));
        var shown = c.AddState("Shown", Fade("Shown", 1f, 1f, 1f, 1f), loop: true);
        var hiding = c.AddState("Hiding", Fade("Hiding", 1f, 0f, 1f, 1f));
        c.defaultState = hidden;
        hidden.AddTransition(showing).OnTrigger("Show");
        shown.AddTransition(hiding).OnTrigger("Hide");
        showing.AddTransition(shown).OnExitTime(1f);
        // Show and Hide may interrupt each other midway; the new clip then plays from its own
        // first key, not from the alpha reached.
        showing.AddTransition(hiding).OnTrigger("Hide");
        hiding.AddTransition(hidden).OnExitTime(1f);
        hiding.AddTransition(showing).OnTrigger("Show");
        return c;
    }

    /// <summary>A view that fades in while its bool "IsShowing" is true and out while it is false.</summary>
    public static AnimatorController Showing(string name)
    {
        var c = new AnimatorController(name);
        c.AddBool("IsShowing");
        var hidden = c.AddState("Hidden", Fade("Hidden", 0f, 0f, 1f, 1f), loop: true);
        var showing = c.AddState("Showing", Fade("Showing", 0f, 1f, 1f, 1f));
        var shown = c.AddState("Shown", Fade("Shown", 1f, 1f, 1f, 1f), loop: true);
        var hiding = c.AddState("Hiding", Fade("Hiding", 1f, 0f, 1f, 1f));
        c.defaultState = hidden;
        hidden.AddTransition(showing).OnBool("IsShowing", true);
        // Showing leaves only at its end. If the bool turns false midway, the view still fades in
        // fully and then goes through Shown to Hiding.
        showing.AddTransition(shown).OnExitTime(1f);
        shown.AddTransition(hiding).OnBool("IsShowing", false);
        hiding.AddTransition(hidden).OnExitTime(1f);
        return c;
    }

    /// <summary>
    /// The empty path means the animated object itself. Without a CanvasGroup the alpha curve does
    /// nothing and only the scale runs. OutBack overshoots a little before it settles, which shows
    /// only where the two scales differ.
    /// </summary>
    private static AnimationClip Fade(string name, float fromAlpha, float toAlpha, float fromScale, float toScale)
        => new AnimationClip(name)
            .Float("", "alpha", static (go, a) => { if (go.GetComponent<CanvasGroup>() is { } g) g.alpha = a; },
                new Keyframe<float>(0f, fromAlpha, Ease.OutQuad), new Keyframe<float>(FadeSeconds, toAlpha))
            .LocalScale("", new Keyframe<Vector3>(0f, new Vector3(fromScale), Ease.OutBack), new Keyframe<Vector3>(FadeSeconds, new Vector3(toScale)));
}
