/*
 * Covers components that pass engine events on to listeners: a delayed relay, a toggle listener
 * and a visit counter. Most objects are built inactive, given their settings and listeners, and
 * only then activated, because activation sets the components going. Fired events are collected in
 * lists or counters and compared after stepping the host or toggling the object.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

public class RelayTests
{
    [Fact]
    public void Void_drag_fires_on_a_later_frame_and_on_disable_only_while_its_object_stays_active()
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false });
        var go = new GameObject("Relay");
        // With the object inactive, the listeners and the delay are in place before the component
        // wakes.
        go.SetActive(false);
        var relay = go.AddComponent<VL_UTILS_VoidDrag>();
        var fired = new List<string>();
        relay.onAwake.AddListener(() => fired.Add("awake"));
        relay.onEnable.AddListener(() => fired.Add("enable"));
        relay.onStart.AddListener(() => fired.Add("start"));
        relay.onDisable.AddListener(() => fired.Add("disable"));
        relay.delayDisable = 0.5f;

        go.SetActive(true);
        Assert.True(fired.Count == 0, "a delay of 0 never fires during the call that started it");
        host.Step();
        Assert.Equal(["awake", "enable"], fired);
        host.Step();
        Assert.Contains("start", fired);

        fired.Clear();
        relay.enabled = false;
        // 0.4 seconds fall short of the 0.5 second delay; the next 0.2 bring the total to 0.6 and
        // past it.
        host.Seconds(0.4f);
        Assert.Empty(fired);
        host.Seconds(0.2f);
        Assert.Equal(["disable"], fired);

        relay.enabled = true;
        host.Step();
        // Enabling the component again fires events of its own, which are dropped so that the last
        // check sees only what the switch-off causes.
        fired.Clear();
        go.SetActive(false);
        host.Seconds(1f);
        Assert.True(fired.Count == 0, "an object switched off as a whole fires nothing");
    }

    [Fact]
    public void Toggle_listener_attaches_once_however_often_its_panel_shows()
    {
        using var host = GameHost.Menu();
        var canvas = UI.Canvas("Panel");
        var toggleObject = UI.Image(canvas.transform, "Toggle", null, Color.white, new System.Numerics.Vector2(40f, 40f)).gameObject;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.isOn = false;
        var listener = toggleObject.AddComponent<VL_UTILS_ToggleListener>();
        int on = 0, off = 0;
        listener.OnToggleOn.AddListener(() => on++);
        listener.OnToggleOff.AddListener(() => off++);

        // Each round disables and enables the listener again. If it attached on every showing, a
        // single change of the toggle would be counted several times.
        for (int i = 0; i < 5; i++)
        {
            canvas.gameObject.SetActive(false);
            canvas.gameObject.SetActive(true);
        }
        toggle.isOn = true;
        toggle.isOn = false;
        Assert.Equal((1, 1), (on, off));
    }

    /// <summary>
    /// The firing entry counts as the first of the next run. Patience 3 fires at entry 3 and then
    /// every 2 entries: 5, 7, 9. Patience 5 fires at 5 and 9, and the next would be 13, beyond the
    /// ten entries. Patience 0 or 1 fires on every entry.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 5, 7, 9 })]
    [InlineData(5, new[] { 5, 9 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void Visit_counter_fires_at_the_patience_and_then_every_patience_less_one(int patience, int[] firing)
    {
        using var host = GameHost.Menu();
        GameHost.Context.settings!.defaultConfigs.adsPatience.enterColorGame = patience;
        var go = new GameObject("Counter");
        go.SetActive(false);
        var counter = go.AddComponent<VL_UTILS_VoidCount>();
        counter.gameState = TVL_GameState.ColorGame;
        counter.countPrefs = "Visits_Test";
        var fired = new List<int>();
        // Declared outside the loop so that the listener captures it and records the number of the
        // entry during which it fired.
        int entry = 0;
        counter.OnCountDone.AddListener(() => fired.Add(entry));

        for (entry = 1; entry <= 10; entry++)
        {
            go.SetActive(true);
            go.SetActive(false);
        }
        Assert.Equal(firing, fired);
    }

    [Fact]
    public void Visit_count_survives_a_restart_in_the_stored_settings()
    {
        using var temp = new TempFolder();
        // One call stands for one run of the game: a new host over the same folder. Saving before
        // the host is disposed carries the count to the next call.
        void Enter(int times, List<int> fired)
        {
            using var host = GameHost.Menu(temp.Path);
            GameHost.Context.settings!.defaultConfigs.adsPatience.enterMainMenu = 3;
            for (int i = 0; i < times; i++)
            {
                // A new object for every entry, so the count can only come from the stored
                // settings and not from the component. Two entries in the first run and one in the
                // second reach the patience of 3.
                var go = new GameObject("Counter");
                go.SetActive(false);
                var counter = go.AddComponent<VL_UTILS_VoidCount>();
                counter.countPrefs = "Visits_Menu";
                counter.OnCountDone.AddListener(() => fired.Add(PlayerPrefs.GetInt("Visits_Menu")));
                go.SetActive(true);
            }
            PlayerPrefs.Save();
        }
        var fired = new List<int>();
        Enter(2, fired);
        Assert.Empty(fired);
        Enter(1, fired);
        Assert.True(fired.Count == 1, "the third entry ever, in a new run, fires");
    }
}
