namespace Tovali;

/// <summary>Which part of the app is active.</summary>
public enum TVL_GameState
{
    MainMenu = 0,
    ColorGame = 1,
    DropBall = 2,
    SabongWheel = 3,
}
