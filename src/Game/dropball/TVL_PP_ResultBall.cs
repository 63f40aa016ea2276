namespace Tovali;

/// <summary>Which of the six Drop Ball combinations came up in a round (two may come up together).</summary>
public class TVL_PP_ResultBall
{
    public bool xTwoRed;
    public bool xThreeRed;
    public bool xTwoWhite;
    public bool xThreeWhite;
    public bool xOneStar;
    public bool xTwoStar;

    /// <summary>The combinations of three balls by their sockets: exactly two or three red, two or three white, one or two stars.</summary>
    public static TVL_PP_ResultBall Of(IEnumerable<TVL_PP_SockType> sockets)
    {
        int r = 0, w = 0, s = 0;
        foreach (var type in sockets)
        {
            switch (type)
            {
                case TVL_PP_SockType.RED: r++; break;
                case TVL_PP_SockType.WHITE: w++; break;
                case TVL_PP_SockType.STAR: s++; break;
            }
        }
        return new TVL_PP_ResultBall
        {
            xThreeRed = r == 3, xTwoRed = r == 2,
            xTwoWhite = w == 2, xThreeWhite = w == 3,
            xTwoStar = s == 2, xOneStar = s == 1,
        };
    }

    /// <summary>The flag of a bet square, by the square's place on the table (three red, one star, three white, two red, two stars, two white).</summary>
    public bool Square(int square) => square switch
    {
        0 => xThreeRed,
        1 => xOneStar,
        2 => xThreeWhite,
        3 => xTwoRed,
        4 => xTwoStar,
        5 => xTwoWhite,
        _ => false,
    };
}
