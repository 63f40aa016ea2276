using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The Drop Ball scene, "DropBall": the board, its screen, and the engine that joins them.</summary>
public static class DropBallScene
{
    public const string Name = "DropBall";
    public static readonly Vector3 CameraPosition = new(0f, 21f, -22f);
    public const float FieldOfView = 50f;
    public static readonly Vector3 CameraTarget = new(0f, 1.3f, -1.9f);
    /// <summary>Where the attendant stands: in front of the foot of the board, on its left as the player sees it.</summary>
    public static readonly Vector3 Attendant = new(5.65f, 0f, -5.1f);
    public const float AttendantTurn = 40f, AttendantScale = 0.92f;

    /// <summary>The six multipliers of a table, in the order of the squares.</summary>
    public sealed record Multipliers(int ThreeRed, int OneStar, int ThreeWhite, int TwoRed, int TwoStar, int TwoWhite)
    {
        public int this[int square] => square switch
        {
            0 => ThreeRed, 1 => OneStar, 2 => ThreeWhite, 3 => TwoRed, 4 => TwoStar, 5 => TwoWhite,
            _ => throw new ArgumentOutOfRangeException(nameof(square)),
        };
    }

    /// <summary>What this table pays, chosen with the measured odds so that every square returns 80 to 100 per 100 staked.</summary>
    public static readonly Multipliers Table = new(ThreeRed: 21, OneStar: 6, ThreeWhite: 6, TwoRed: 2, TwoStar: 130, TwoWhite: 1);

    /// <summary>Seconds between the balls coming to rest and the reading of the result.</summary>
    public const float DelayCheck = 0.5f;

    public static void Build(Scene scene) => Build(scene, Table);

    public static void Build(Scene scene, Multipliers pays, TVL_PP_SockType[]? socketTypes = null)
    {
        AppObjects.Ensure();
        SceneVisits.Pace(TVL_GameState.DropBall);
        SceneCamera.Make(CameraPosition, CameraTarget, FieldOfView);
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);
        sun.transform.rotation = Rot.Euler(58f, -25f, 0f);

        var table = DropBallTable.Build(socketTypes);
        DropBallTable.PaintSquares(table, square => pays[square]);
        TVL_PP_Engine? engine = null;
        var screen = DropBallScreen.Build(() => engine, square => pays[square]);

        // Made last, so that the balls and the screen are awake when it becomes active.
        var go = new GameObject("DropBallEngine");
        engine = go.AddComponent<TVL_PP_Engine>();
        engine.lowerBet = screen.table.lowerBet;
        engine.resetFirst = screen.table.resetFirst;
        engine.billChange = screen.table.billChange;
        engine.ballGroup = table.group;
        engine.colorPicker = table.picker;
        engine.userMenu = screen.menu;
        engine.calDisplay = screen.table.board;
        // Half a second between the balls coming to rest and the reading keeps the wait for a result short.
        engine.delayCheck = DelayCheck;
        engine.xThreeRed = pays.ThreeRed;
        engine.xOneStar = pays.OneStar;
        engine.xThreeWhite = pays.ThreeWhite;
        engine.xTwoRed = pays.TwoRed;
        engine.xTwoStar = pays.TwoStar;
        engine.xTwoWhite = pays.TwoWhite;
        engine.attendant = AttendantFigure.Build(Attendant, AttendantTurn, AttendantScale);
    }
}
