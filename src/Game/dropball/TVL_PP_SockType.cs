namespace Tovali;

/// <summary>The type of a Drop Ball socket, and of the socket a ball last entered.</summary>
public enum TVL_PP_SockType : int
{
    RED = 0,
    WHITE = 1,
    STAR = 2,
    NONE = 3,
}
