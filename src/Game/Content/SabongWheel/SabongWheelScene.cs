using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The Sabong Wheel scene, "SabongWheel": the wheel and its mat, the screen, and the engine that joins them.</summary>
public static class SabongWheelScene
{
    public const string Name = "SabongWheel";
    public static readonly Vector3 CameraPosition = new(0f, 16f, -23f);
    public static readonly Vector3 CameraTarget = new(0f, 3.2f, -1.6f);
    /// <summary>Where the attendant stands: just behind the wheel, on its left as the player sees it.</summary>
    public static readonly Vector3 Attendant = new(5.9f, 0f, 2.8f);
    public const float AttendantTurn = 25f, AttendantScale = 1.25f;

    public static void Build(Scene scene)
    {
        AppObjects.Ensure();
        SceneVisits.Pace(TVL_GameState.SabongWheel);
        SceneCamera.Make(CameraPosition, CameraTarget, 50f);
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);
        sun.transform.rotation = Rot.Euler(50f, -20f, 0f);

        var table = SabongWheelTable.Build();
        TVL_MR_Engine? engine = null;
        var screen = SabongWheelScreen.Build(() => engine);

        // Made last, so that the wheel and the screen are awake when it becomes active.
        var go = new GameObject("SabongWheelEngine");
        engine = go.AddComponent<TVL_MR_Engine>();
        engine.rotator = table.rotator;
        engine.colorPicker = table.picker;
        engine.billChange = screen.billChange;
        engine.userMenu = screen.menu;
        engine.lowerBet = screen.lowerBet;
        engine.resetFirst = screen.resetFirst;
        engine.calDisplay = screen.board;
        engine.attendant = AttendantFigure.Build(Attendant, AttendantTurn, AttendantScale);
    }
}
