using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The Color Game scene, "ColorGame": the table, its screen, and the engine that joins them.</summary>
public static class ColorGameScene
{
    public const string Name = "ColorGame";
    public static readonly Vector3 CameraPosition = new(0f, 23f, -24.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.4f, -2.2f);
    /// <summary>Where the attendant stands: behind the landing box, left of the holder as the player sees it.</summary>
    public static readonly Vector3 Attendant = new(4.2f, 0f, 5.3f);
    public const float AttendantScale = 1.15f;
    public const float AttendantTurn = 15f;

    public static void Build(Scene scene)
    {
        AppObjects.Ensure();
        SceneCamera.Make(CameraPosition, CameraTarget, 46f);
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);
        sun.transform.rotation = Rot.Euler(58f, -25f, 0f);

        SceneVisits.Pace(TVL_GameState.ColorGame);
        var table = ColorGameTable.Build();
        TVL_CG_Engine? engine = null;
        var screen = ColorGameScreen.Build(() => engine);
        screen.release.holder = table.holder;
        table.checker.readingCue = screen.readingCue;

        // Made last, so that the cubes and the screen are awake when it becomes active and poses the cubes.
        var go = new GameObject("ColorGameEngine");
        engine = go.AddComponent<TVL_CG_Engine>();
        engine.cubeChecker = table.checker;
        engine.colorPicker = table.picker;
        engine.releaseControl = screen.release;
        engine.lowerBet = screen.lowerBet;
        engine.resetFirst = screen.resetFirst;
        engine.billChange = screen.billChange;
        engine.calcBoard = screen.board;
        engine.userMenu = screen.menu;
        engine.attendant = AttendantFigure.Build(Attendant, AttendantTurn, AttendantScale);
    }
}
