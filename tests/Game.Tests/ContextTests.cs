/*
 * Tests the shared context, the object through which game code reaches the managers for profile,
 * dialogs, sound, settings and camera. Each test starts a headless game of its own, steps it frame
 * by frame and reads the context through GameHost.Context or CustomReference.Access. Covered are
 * which managers outlive a scene change, that none is doubled, that lookups happen once, and that
 * two running games stay apart. The last tests follow a loading scene to its target and check the
 * ray cast under the pointer.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

public class ContextTests
{
    [Fact]
    public void The_menu_gives_the_context_every_manager_on_objects_that_survive_scene_changes()
    {
        using var host = GameHost.Menu();
        var c = GameHost.Context;
        Assert.Same(c, CustomReference.Access);
        Assert.NotNull(c.userData);
        Assert.NotNull(c.dialogs);
        Assert.NotNull(c.soundMix);
        Assert.NotNull(c.settings);
        Assert.NotNull(c.cameraControl);
        Assert.Equal(TVL_GameState.MainMenu, c.gameState);
        // The listener sits on the camera's object, so the mixer's reference has to be the
        // component found there.
        Assert.Same(c.soundMix!.audioListener, c.cameraControl!.GetComponent<AudioListener>());

        var oldCamera = c.cameraControl;
        // The state is moved off MainMenu on purpose; otherwise the check after the reload would
        // pass even if loading the scene set nothing.
        c.gameState = TVL_GameState.ColorGame;
        host.LoadScene(MainMenuScene.Name);
        host.Step();
        Assert.Same(c, CustomReference.Access);
        Assert.False(c.userData!.IsDestroyed);
        // The menu scene has now been built twice, so a single owner shows that the second build
        // added no copy beside the surviving one.
        Assert.Single(EngineObject.FindObjectsOfType<TVL_UserData>());
        Assert.Single(EngineObject.FindObjectsOfType<TVL_DialogManager>());
        // Unlike the managers, the camera belongs to the scene: the old one is destroyed and the
        // context must point to its successor.
        Assert.NotSame(oldCamera, c.cameraControl);
        Assert.True(oldCamera.IsDestroyed);
        Assert.Equal(TVL_GameState.MainMenu, c.gameState);
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(ColorGameScene.Name)]
    public void Each_manager_exists_once_whatever_scene_comes_first(string first)
    {
        using var host = GameHost.Make();
        GameScenes.Start(host.Runtime, first);
        host.Seconds(2.5f);
        // Counts inactive objects too, so a duplicate that was merely switched off still fails. It
        // runs after each of the two scenes.
        void One(string where)
        {
            Assert.True(EngineObject.FindObjectsOfType<TVL_UserData>(includeInactive: true).Count == 1, "one profile owner " + where);
            Assert.True(EngineObject.FindObjectsOfType<TVL_SoundMixer>(includeInactive: true).Count == 1, "one mixer " + where);
            Assert.True(EngineObject.FindObjectsOfType<TVL_DialogManager>(includeInactive: true).Count == 1, "one dialog manager " + where);
            Assert.True(EngineObject.FindObjectsOfType<TVL_UserSettings>(includeInactive: true).Count == 1, "one settings component " + where);
            Assert.Same(EngineObject.FindObjectOfType<TVL_UserData>(), GameHost.Context.userData);
            Assert.Same(EngineObject.FindObjectOfType<TVL_DialogManager>(), GameHost.Context.dialogs);
        }
        One("after the first scene");
        // The welcome gift goes to the one profile the context and every screen show.
        Assert.True(GameHost.Context.dialogs!.notify!.IsVisible, "the welcome notice shows");
        host.Press("Notice", "Card/Close");
        // A player without the gift has 100, as the round without bets in DropBallRoundTests
        // shows, so the gift adds 50. The same 150 after the scene change means it was not paid
        // twice.
        Assert.Equal(150, GameHost.Context.userData!.userInfo.profile.cash);
        var other = first == MainMenuScene.Name ? ColorGameScene.Name : MainMenuScene.Name;
        host.LoadScene(other);
        host.Seconds(1f);
        One("after a change of scene");
        Assert.Equal(150, GameHost.Context.userData!.userInfo.profile.cash);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_context_plays_a_sound_by_name_and_nothing_once_the_mixer_is_gone()
    {
        using var host = GameHost.Menu();
        var context = GameHost.Context;
        // Starting the menu may already have played clips, so only those after this count are
        // compared.
        int before = host.Played().Count;
        context.PlaySound("Pick");
        context.PlaySound("NoSuchSound");
        host.Step();
        Assert.Equal(["Pick"], host.Played().Skip(before));

        EngineObject.Destroy(context.soundMix!.gameObject);
        host.Step();
        // The context is still there without its mixer. The call must pass quietly, and the list
        // keeps just the first Pick.
        context.PlaySound("Pick");
        host.Step();
        Assert.Equal(["Pick"], host.Played().Skip(before));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_manager_missing_when_the_context_is_made_stays_empty()
    {
        using var host = GameHost.Make();
        // The first scene holds only a settings component, so the context finds no dialog manager;
        // the second scene brings one when the lookup is already over.
        host.Runtime.Scenes.Register("bare", _ => new GameObject("UserSettings").AddComponent<TVL_UserSettings>());
        host.Runtime.Scenes.Register("later", _ => new GameObject("Dialogs").AddComponent<TVL_DialogManager>());
        host.LoadScene("bare");
        host.Step();
        Assert.Null(GameHost.Context.dialogs);
        Assert.Null(GameHost.Context.userData);
        host.LoadScene("later");
        host.Step();
        Assert.NotNull(EngineObject.FindObjectOfType<TVL_DialogManager>());
        Assert.Null(GameHost.Context.dialogs);
        Assert.True(GameHost.Context.settings!.IsDestroyed); // the lookups are not repeated
    }

    [Fact]
    public void Two_games_in_one_process_have_a_context_each()
    {
        using var a = GameHost.Menu();
        var first = GameHost.Context;
        using var b = GameHost.Menu();
        var second = GameHost.Context;
        Assert.NotSame(first, second);
        first.gameState = TVL_GameState.DropBall;
        Assert.Equal(TVL_GameState.MainMenu, second.gameState);
        // Stepping a game makes it the current one: Access, which gave the second context after
        // the second start, gives the first again.
        a.Step();
        Assert.Same(first, CustomReference.Access);
        Assert.NotSame(first.userData, second.userData);
    }

    [Fact]
    public void The_loading_scene_fills_its_bar_and_hands_over_to_its_target()
    {
        using var host = GameHost.Menu();
        var context = GameHost.Context;
        GameScenes.AddGame(host.Runtime, "Target", _ => new GameObject("TargetMarker"));
        context.cameraControl!.sceneScreen!.LoadScene(GameScenes.LoadingName("Target"));
        host.Step();
        Assert.Equal("LoadingTarget", host.Runtime.ActiveScene.name);
        var bar = host.Object("Progress").GetComponent<Slider>()!;
        var seen = new List<float>();
        // The bar is read before each step, and the limit of 200 frames turns a stuck load into a
        // failure instead of an endless loop.
        while (host.Runtime.ActiveScene.name != "Target" && seen.Count < 200)
        {
            seen.Add(bar.value);
            host.Step();
        }
        Assert.Equal("Target", host.Runtime.ActiveScene.name);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, bar.value); // set in the frame the target took over
        // Equal to its own sorted copy means that the bar never moved back; the next check rules
        // out a plain jump from 0 to 1.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => v > 0f && v < 1f);
        Assert.NotNull(GameObject.Find("TargetMarker"));
        Assert.Same(context, CustomReference.Access);
        Assert.False(context.dialogs!.IsDestroyed);
        Assert.Equal(1, host.Played().Count(s => s == "Enter"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pointer_hit_is_the_collider_under_the_pointer_or_nothing(bool touch)
    {
        using var host = GameHost.Make();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var box = new GameObject("Target").AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        host.Script.AsTouch = touch;
        host.Script.Press(new Vector2(270f, 480f));
        host.Step();
        var hit = GameHost.Context.RaycastReturn;
        Assert.NotNull(hit);
        Assert.Same(box, hit.Value.collider);
        // The camera stands at z = -10 and the box reaches from -1 to 1, so the ray meets the near
        // face after 9 units, with the normal pointing back at the camera.
        Assert.Equal(9f, hit.Value.distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Value.normal);

        // The pointer is let go for a frame so that the next press is a new one; its ray, near a
        // corner of the screen, passes the box.
        host.Script.Release();
        host.Step();
        host.Script.Press(new Vector2(20f, 20f));
        host.Step();
        Assert.Null(GameHost.Context.RaycastReturn);
    }
}
