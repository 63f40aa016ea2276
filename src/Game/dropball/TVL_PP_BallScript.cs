using Fairground.Engine;

namespace Tovali;

/// <summary>One Drop Ball ball: the socket type it last entered, and whether it entered one this round.</summary>
public class TVL_PP_BallScript : Behaviour
{
    public bool isRestingOnPlatfrom;
    public TVL_PP_SockType socketOn = TVL_PP_SockType.NONE;
    /// <summary>The ball's own body, filled in when the table is built.</summary>
    public Rigidbody? rigidBody;

    /// <summary>The ball entered a socket of <paramref name="socketOnReceived"/>.</summary>
    public void FinelSet(TVL_PP_SockType socketOnReceived)
    {
        socketOn = socketOnReceived;
        isRestingOnPlatfrom = true;
    }
}
