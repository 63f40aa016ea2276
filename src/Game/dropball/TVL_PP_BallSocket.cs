using Fairground.Engine;

namespace Tovali;

/// <summary>The trigger volume of one socket: a ball that enters it takes its type.</summary>
public class TVL_PP_BallSocket : Behaviour
{
    public TVL_PP_SockType sockType = TVL_PP_SockType.WHITE;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.attachedRigidbody?.GetComponent<TVL_PP_BallScript>() ?? other.GetComponent<TVL_PP_BallScript>();
        if (ball is null) return;
        ball.FinelSet(sockType);
    }
}
