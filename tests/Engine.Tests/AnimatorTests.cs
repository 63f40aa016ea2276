/*
 * Drives an Animator in a headless engine and checks the state it is in, the events it raises and
 * the values its clips write to the scene. Tests usually build a controller, attach it through
 * Make, then set parameters and step frames of 0.05 s, so the expected times are multiples of that
 * step. SetTrigger and SetBool take effect when a later frame evaluates the transitions, while
 * Play changes the state at once. Receiver logs each event with the engine time, which ties it to
 * the frame that fired it.
 */
using System.Numerics;
using Fairground.Engine;

namespace Fairground.Tests;

public class AnimatorTests
{
    /// <summary>Receives animation events the way game components do: a method found by name.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// The call is logged before onEvent runs, so a callback that moves the animator cannot
        /// lose the entry for the event that caused it.
        /// </summary>
        public readonly List<string> calls = new();
        public Action<string>? onEvent;
        public void AnimatorEvent(string text) { calls.Add($"{text}@{Time.time:0.00}"); onEvent?.Invoke(text); }
        /// <summary>
        /// An event added without a text calls a method without a parameter, and a private one is
        /// found too.
        /// </summary>
        private void Ping() => calls.Add($"Ping@{Time.time:0.00}");
    }

    /// <summary>A panel controller: Hidden (default) ⇄ Shown on "Show"/"Hide", a bool-driven Busy state, an intro that ends by itself.</summary>
    private static AnimatorController Panel()
    {
        var c = new AnimatorController("panel");
        // The animator starts in the state added first, so Hidden has to stay at the top.
        var hidden = c.AddState("Hidden", 1f, tag: "Out", loop: true);
        var shown = c.AddState("Shown", 0.5f, tag: "In");
        var busy = c.AddState("Busy", 2f, loop: true);
        var intro = c.AddState("Intro", 0.4f, tag: "Out");
        hidden.AddTransition(shown).OnTrigger("Show");
        shown.AddTransition(hidden).OnTrigger("Hide").WithDuration(0.2f);
        // IsBusy is never declared with AddBool: naming it in a condition is enough to make it a
        // parameter, and it starts out false.
        shown.AddTransition(busy).OnBool("IsBusy", true);
        busy.AddTransition(shown).OnBool("IsBusy", false);
        // No transition leads into Intro, so a test enters it with Play. An exit time of 1 means
        // one whole length, here 0.4 s.
        intro.AddTransition(hidden).OnExitTime(1f);
        return c;
    }

    /// <summary>
    /// Builds one object carrying both the receiver and the animator, so events raised by the
    /// animator find their methods on the same object. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost host, Animator anim, Receiver rec) Make(AnimatorController c)
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        var go = new GameObject("panel");
        var rec = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        anim.controller = c;
        return (host, anim, rec);
    }

    /// <summary>
    /// Reads layer 0. During a cross-fade this still names the state being left;
    /// GetNextAnimatorStateInfo names the one being entered.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void Triggers_move_between_states_and_are_consumed()
    {
        var (host, anim, _) = Make(Panel());
        // A tuple cannot be taken apart in a using declaration, so the host gets a second name
        // here just to be disposed at the end of the test.
        using var _h = host;
        Assert.Equal("Hidden", State(anim));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("Out"));
        host.Frames(3);
        Assert.Equal("Hidden", State(anim));

        anim.SetTrigger("Show");
        host.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Shown"));
        Assert.True(info.IsTag("In"));
        Assert.Equal(0.5f, info.length);
        // The Show transition has no duration, so the switch is complete within the frame that
        // takes it.
        Assert.False(anim.IsInTransition(0));

        // A trigger nothing uses yet waits; ResetTrigger takes it back.
        anim.SetTrigger("Show");
        // Shown has no transition on "Show", so this frame leaves the trigger set. Without the
        // reset below it would send the panel back to Shown as soon as Hidden was reached.
        host.Step();
        anim.ResetTrigger("Show");
        anim.SetTrigger("Hide");
        host.Step();
        // "Hide" cross-fades over 0.2 s: the current state stays Shown until it is done.
        Assert.True(anim.IsInTransition(0));
        Assert.Equal("Shown", State(anim));
        Assert.Equal("Hidden", anim.GetNextAnimatorStateInfo(0).name);
        // Four frames of 0.05 s make up the 0.2 s fade; the frame that took the transition does
        // not count towards it.
        host.Frames(4);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal("Hidden", State(anim));
        host.Frames(3);
        Assert.Equal("Hidden", State(anim)); // the reset "Show" did not come back
    }

    [Fact]
    public void Bools_hold_a_state_while_they_are_set()
    {
        var c = Panel();
        // A declared bool can start out true, although no transition uses it.
        c.AddBool("IsShowing", defaultValue: true);
        var (host, anim, _) = Make(c);
        using var _h = host;
        Assert.True(anim.GetBool("IsShowing"));
        Assert.False(anim.GetBool("IsBusy"));
        anim.SetTrigger("Show");
        host.Step();
        anim.SetBool("IsBusy", true);
        host.Step();
        Assert.Equal("Busy", State(anim));
        // 60 frames are 3 s in a state 2 s long, so normalizedTime reads 1.5: whole passes before
        // the point, position in the current pass after it.
        host.Frames(60);
        Assert.Equal("Busy", State(anim));
        Assert.Equal(3f / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // a looping state's time keeps counting
        anim.SetBool("IsBusy", false);
        host.Step();
        Assert.Equal("Shown", State(anim));
    }

    [Fact]
    public void Exit_time_leaves_a_state_when_it_has_run_its_length()
    {
        var (host, anim, _) = Make(Panel());
        using var _h = host;
        anim.Play("Intro");
        host.Frames(7); // 0.35 s of 0.4
        Assert.Equal("Intro", State(anim));
        Assert.Equal(0.875f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The eighth frame brings the state to 0.4 s, its full length, and the exit is taken in
        // that same frame.
        host.Step();
        Assert.Equal("Hidden", State(anim));
    }

    /// <summary>
    /// Exit time and bool must both hold, and the exit time holds just in the frame that crosses
    /// it. The crossings of this 1 s loop lie at 0.5 s, 1.5 s and so on. Done becomes true at 0.7
    /// s, so the exit waits for 1.5 s and the state is still Spin at 1.35 s.
    /// </summary>
    [Fact]
    public void A_looping_state_with_an_early_exit_time_leaves_at_that_point_of_a_pass()
    {
        var c = new AnimatorController();
        var spin = c.AddState("Spin", 1f, loop: true);
        var stop = c.AddState("Stop");
        spin.AddTransition(stop).OnExitTime(0.5f).OnBool("Done", true);
        var (host, anim, _) = Make(c);
        using var _h = host;
        host.Frames(14); // 0.7 s: past the half, Done still false
        anim.SetBool("Done", true);
        host.Frames(13); // 1.35 s: the crossing is a pass away
        Assert.Equal("Spin", State(anim));
        host.Frames(4);  // 1.55 s
        Assert.Equal("Stop", State(anim));
    }

    [Fact]
    public void Events_fire_once_at_their_time_and_on_each_pass_of_a_loop()
    {
        var c = new AnimatorController();
        var once = c.AddState("Once", 0.5f).AddEvent(0f, "AnimatorEvent", "start").AddEvent(0.2f, "AnimatorEvent", "OnMenu").AddEvent(0.5f, "Ping");
        var loop = c.AddState("Loop", 0.3f, loop: true).AddEvent(0.1f, "AnimatorEvent", "tick");
        once.AddTransition(loop).OnTrigger("Go");
        var (host, anim, rec) = Make(c);
        using var _h = host;
        host.Frames(20);
        // The event at time 0 fires in the first frame, stamped 0.05, and the one at 0.5 s still
        // fires although it sits on the very end of the state. 20 frames run to 1 s, twice the
        // length, and nothing repeats because Once does not loop.
        Assert.Equal(["start@0.05", "OnMenu@0.20", "Ping@0.50"], rec.calls);

        rec.calls.Clear();
        anim.SetTrigger("Go");
        host.Step();   // 1.05: Loop entered
        // Loop starts at 0 in the frame stamped 1.05. Its 0.3 s passes put the event at 0.1, 0.4
        // and 0.7 s of state time, which gives 1.15, 1.45 and 1.75.
        host.Frames(14); // to 1.75: passes at 0.1, 0.4, 0.7 s of the state
        Assert.Equal(["tick@1.15", "tick@1.45", "tick@1.75"], rec.calls);
    }

    [Fact]
    public void Play_jumps_at_once_and_an_event_may_move_the_animator()
    {
        var c = Panel();
        c.FindState("Shown")!.AddEvent(0.25f, "AnimatorEvent", "half");
        var (host, anim, rec) = Make(c);
        using var _h = host;
        // The third argument is a fraction of the length, not seconds: 0.5 of Shown's 0.5 s is
        // 0.25 s, exactly where the event sits.
        anim.Play("Shown", 0, 0.5f);
        Assert.Equal("Shown", State(anim));
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        host.Step();
        Assert.Equal(["half@0.05"], rec.calls); // an event at the time jumped to fires
        // Jumping back into a transition ends it.
        anim.SetTrigger("Hide");
        host.Step();
        Assert.True(anim.IsInTransition(0));
        // Set only now, after the first "half" has been logged, so that it acts on the next one.
        // Play("Shown") restarts at 0, the fifth frame reaches 0.25 s, and the event's callback
        // then moves the animator to Busy from inside its own update.
        rec.onEvent = _ => anim.Play("Busy");
        anim.Play("Shown");
        host.Frames(5);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal("Busy", State(anim));
    }

    /// <summary>
    /// Bad names must not throw or change the state, and a repeated mistake must not flood the log.
    /// </summary>
    [Fact]
    public void Unknown_names_and_missing_receivers_are_reported_once()
    {
        var c = Panel();
        c.FindState("Hidden")!.AddEvent(0.1f, "NoSuchMethod");
        var (host, anim, _) = Make(c);
        using var _h = host;
        anim.SetTrigger("Shwo");
        anim.SetTrigger("Shwo");
        anim.SetBool("Show", true); // a trigger, not a bool
        anim.Play("Nowhere");
        // 60 frames are 3 s, so the 1 s Hidden loop passes its event three times, yet one warning
        // is expected. Staying in Hidden also shows that SetBool did not set off the "Show"
        // trigger.
        host.Frames(60);
        Assert.Equal("Hidden", State(anim));
        var warnings = host.Runtime.LogHistory.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        Assert.Single(warnings, w => w.Contains("no parameter 'Shwo'"));
        Assert.Single(warnings, w => w.Contains("'Show' is a Trigger"));
        Assert.Single(warnings, w => w.Contains("no state 'Nowhere'"));
        Assert.Single(warnings, w => w.Contains("'NoSuchMethod'") && w.Contains("no receiver"));
    }

    /// <summary>
    /// Each key's easing shapes the stretch from that key to the next. The path picks the target:
    /// an empty one is the animator's own object, "Lid" the child of that name.
    /// </summary>
    [Fact]
    public void A_clip_tweens_position_rotation_scale_and_colour_with_easing()
    {
        var clip = new AnimationClip("pop")
            .LocalPosition("", new(0f, Vector3.Zero), new(1f, new Vector3(10, 0, 0)))
            .LocalEulerAngles("Lid", new(0f, Vector3.Zero, Ease.Constant), new(1f, new Vector3(0, 0, 90)))
            .LocalScale("", new(0f, Vector3.One, Ease.InQuad), new(1f, new Vector3(3, 3, 3)))
            .MaterialColor("Lid", new(0f, Color.black), new(0.5f, Color.white))
            .Float("", "opacity", (go, v) => go.GetComponent<MeshRenderer>()!.material.opacity = v, new(0f, 1f, Ease.OutQuad), new(1f, 0f));
        // The length is that of the longest track; the colour track already ends at 0.5 s.
        Assert.Equal(1f, clip.length);
        var c = new AnimatorController();
        c.AddState("Pop", clip);

        using var host = new HeadlessHost { FrameTime = 0.05f };
        var go = new GameObject("box");
        var box = go.AddComponent<MeshRenderer>();
        var lid = new GameObject("Lid", go.transform).AddComponent<MeshRenderer>();
        go.AddComponent<Animator>().controller = c;
        host.Frames(5); // 0.25 s
        // At 0.25 s the linear position is a quarter of 10. InQuad squares the 0.25 to 0.0625, so
        // the scale is 1.125, and Constant keeps the lid at 0 until its next key. Colour is
        // halfway through its 0.5 s, and OutQuad gives 0.25 * 1.75 = 0.4375, leaving an opacity of
        // 0.5625.
        Assert.Equal(2.5f, go.transform.localPosition.X, 3);
        Assert.Equal(1f + 2f * 0.0625f, go.transform.localScale.Y, 3);
        Assert.Equal(0f, lid.transform.localEulerAngles.Z, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), lid.material.color);
        Assert.Equal(1f - (0.25f * (2f - 0.25f)), box.material.opacity, 3);
        host.Frames(15); // 1 s: the last keys, and they hold
        host.Frames(5);
        Assert.Equal(new Vector3(10, 0, 0), go.transform.localPosition);
        Assert.Equal(90f, lid.transform.localEulerAngles.Z, 3);
        Assert.Equal(Color.white, lid.material.color);
        Assert.Equal(0f, box.material.opacity);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_clips()
    {
        var c = new AnimatorController();
        // A clip with a single key holds a constant value, so the position seen during the fade
        // depends on the blend weight alone.
        var left = c.AddState("Left", new AnimationClip("l").LocalPosition("", new Keyframe<Vector3>(0f, new Vector3(-1, 0, 0))));
        var right = c.AddState("Right", new AnimationClip("r").LocalPosition("", new Keyframe<Vector3>(0f, new Vector3(1, 0, 0))));
        left.AddTransition(right).OnTrigger("Go").WithDuration(0.2f);
        var (host, anim, _) = Make(c);
        using var _h = host;
        host.Step();
        Assert.Equal(-1f, anim.transform.localPosition.X);
        anim.SetTrigger("Go");
        host.Step(); // taken: weight 0
        // Half of the fade gives both clips a weight of 0.5, and -1 and 1 cancel out to 0.
        host.Frames(2); // 0.1 of 0.2 s
        Assert.Equal(0f, anim.transform.localPosition.X, 3);
        host.Frames(2);
        Assert.Equal(1f, anim.transform.localPosition.X);
    }

    [Fact]
    public void During_a_cross_fade_both_states_run_and_fire_their_events_once()
    {
        var c = new AnimatorController();
        var left = c.AddState("Left", 1f).AddEvent(0.28f, "AnimatorEvent", "left");
        var right = c.AddState("Right", 1f).AddEvent(0f, "AnimatorEvent", "start").AddEvent(0.12f, "AnimatorEvent", "mid");
        left.AddTransition(right).OnTrigger("Go").WithDuration(0.2f);
        var (host, anim, rec) = Make(c);
        using var _h = host;
        host.Step();
        anim.SetTrigger("Go");
        host.Step(); // 0.10: taken, Right at its start
        Assert.True(anim.IsInTransition(0));
        host.Step(); // 0.15: Right's first pass of the fade
        Assert.Equal(0.05f, anim.GetNextAnimatorStateInfo(0).normalizedTime, 3);
        host.Frames(10);
        // The fade runs from 0.10 to 0.30. Right's start event waits for its first advancing frame
        // at 0.15, and its 0.12 s mark is passed at 0.25. Left keeps running too, so its 0.28 s
        // event still fires in the fade's last frame.
        Assert.Equal(["start@0.15", "mid@0.25", "left@0.30"], rec.calls);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal("Right", State(anim)); // it keeps the time it ran during the fade
        // 13 frames end at 0.65 s and Right began at 0.10 s, which leaves 0.55 s of its 1 s
        // length.
        Assert.Equal(0.55f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Switching_off_starts_over_and_clones_run_on_their_own()
    {
        // Both clones come from one template, so a trigger set on one must not move the other.
        var template = GameObject.CreateTemplate("panel");
        template.AddComponent<Animator>().controller = Panel();
        using var host = new HeadlessHost { FrameTime = 0.05f };
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        a.SetTrigger("Show");
        host.Step();
        Assert.Equal("Shown", State(a));
        Assert.Equal("Hidden", State(b));
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal("Hidden", State(a));
        // By default switching off puts the animator back in its first state, as a just showed.
        // With this flag set, b has to come back in the state it was in.
        b.keepAnimatorStateOnDisable = true;
        b.Play("Busy");
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Assert.Equal("Busy", State(b));
    }
}
