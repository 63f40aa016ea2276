using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Drop Ball table: a board leaning back from the player under a glass cover, a funnel over its top
/// whose mouth releases the balls, rows of pegs that scatter them, and along its foot a row of sockets
/// (channels with a trigger volume each, red, white or star) in which they come to rest. In front of the
/// board lie the six bet squares; beside the funnel the three balls hang waiting.
/// </summary>
/// <remarks>
/// The sockets' types are chosen from measured landing shares (<c>simulate dropball</c>), so that every
/// square's chance lies where a whole multiplier brings its return close to the stake.
/// </remarks>
public static partial class DropBallTable
{
    public const float BallRadius = 0.35f;
    /// <summary>How far the board leans back from level, in degrees.</summary>
    public const float Slope = 50f;
    /// <summary>The board's length along its slope, and where its foot lies in the world.</summary>
    public const float BoardLength = 10f;
    public static readonly Vector3 BoardFoot = new(0f, 0.4f, -3.2f);
    /// <summary>The sockets: how many, their width across the board and their length up the slope.</summary>
    public const int SocketCount = 11;
    /// <summary>A socket is a little wider than a ball, so that the balls in one line up along it and settle at once.</summary>
    public const float SocketWidth = 0.9f, SocketLength = 2.6f;
    public const float BoardWidth = SocketCount * SocketWidth;
    /// <summary>Height of the walls, pegs and dividers under the glass cover.</summary>
    public const float Clearance = 1f;
    /// <summary>The pegs: rows up the slope from the sockets, the spacing across and along, and the first row's distance from the foot.</summary>
    public const int PegRows = 4;
    public const float PegSpacing = 1.4f, PegRowStep = 1f, FirstPegRow = 3.8f, PegSize = 0.22f;
    /// <summary>How far each peg stands off its place in the lattice (fixed), so that the pegs lead no ball along a lane.</summary>
    public const float PegJitter = 0.12f;
    /// <summary>The open drop zone at the top of the board, and how high over it the funnel's mouth is.</summary>
    public const float DropZone = 2.2f, MouthHeight = 1f;
    /// <summary>Half-width on each axis of the random release offset about the funnel mouth.</summary>
    public static readonly Vector3 ReleaseVariance = new(0.3f, 0f, 0.2f);
    public const float BallDrag = 0.1f, BallAngularDrag = 1f;
    /// <summary>Seconds a ball lies still in its socket before the physics engine puts it to sleep.</summary>
    public const float BallSleepTime = 0.5f;
    /// <summary>
    /// Surfaces. A contact takes the larger friction of the two, so the balls have none of their own: they roll
    /// on the board, which has some, and slide off pegs, dividers and walls, which have none, so that no ball
    /// can come to rest leaning on a peg or on the end of a divider.
    /// </summary>
    public const float BallFriction = 0f, BallBounce = 0.25f, PegBounce = 0.3f, BoardFriction = 0.3f, RailBounce = 0.3f;

    /// <summary>The type of each socket, from the player's left to right.</summary>
    public static readonly TVL_PP_SockType[] SocketTypes =
    [
        TVL_PP_SockType.WHITE, TVL_PP_SockType.STAR, TVL_PP_SockType.RED, TVL_PP_SockType.RED, TVL_PP_SockType.WHITE,
        TVL_PP_SockType.RED, TVL_PP_SockType.WHITE, TVL_PP_SockType.STAR, TVL_PP_SockType.WHITE, TVL_PP_SockType.WHITE,
        TVL_PP_SockType.WHITE,
    ];

    /// <summary>The bet squares: size, the gap between them, and the centre of the back row.</summary>
    public static readonly Vector2 SquareSize = new(3.1f, 2.2f);
    public const float SquareGap = 0.15f;
    public const float SquaresBackRowZ = -5.2f;
    /// <summary>How high the tallest chip pile stands over the felt: two full steps of 0.1 over a coin, and the creep of a long run.</summary>
    public const float PileRoom = 0.35f;

    public static readonly string[] BallNames = ["BallA", "BallB", "BallC"];

    /// <summary>How glossy the table top, the board and its walls are.</summary>
    private const float Gloss = 0.2f;

    /// <summary>What the scene's components hold of the table.</summary>
    public sealed class Parts
    {
        public TVL_PP_BallGroup group = null!;
        public TVL_PP_Picker picker = null!;
        public List<MeshRenderer> squares = new();
    }

    /// <summary>The board's frame: x across, y out of the board, z up the slope from its foot.</summary>
    public static Quaternion BoardTurn => Rot.AngleAxis(-Slope, Rot.Right);

    /// <summary>A point given in the board's frame, in the world.</summary>
    public static Vector3 OnBoard(float x, float y, float z) => BoardFoot + Vector3.Transform(new Vector3(x, y, z), BoardTurn);

    /// <summary>The world centre of a socket's trigger volume.</summary>
    public static Vector3 SocketCentre(int socket) => OnBoard(SocketX(socket), Clearance / 2f, SocketLength / 2f);

    /// <summary>The centre across the board of a socket, from the player's left: the camera looks along +z, so its left is +x.</summary>
    public static float SocketX(int socket) => BoardWidth / 2f - SocketWidth * (socket + 0.5f);

    public static Parts Build(TVL_PP_SockType[]? socketTypes = null)
    {
        var types = socketTypes ?? SocketTypes;
        if (types.Length != SocketCount) throw new ArgumentException($"the board has {SocketCount} sockets, not {types.Length}", nameof(socketTypes));
        var parts = new Parts();
        var wood = new PhysicMaterial(BoardFriction, 0.1f) { name = "board" };
        var rail = new PhysicMaterial(0f, RailBounce) { name = "rail" };
        var pegSurface = new PhysicMaterial(0f, PegBounce) { name = "peg" };

        TableBoxes.Box(null, "TableTop", new Vector3(16f, 0.6f, 26f), new Vector3(0f, -0.3f, -2f), new Color(0.36f, 0.22f, 0.13f), Gloss, wood);

        var board = new GameObject("Board");
        board.transform.position = BoardFoot;
        board.transform.rotation = BoardTurn;
        var b = board.transform;
        float hw = BoardWidth / 2f;
        var frame = new Color(0.42f, 0.26f, 0.15f);
        TableBoxes.Box(b, "Surface", new Vector3(BoardWidth + 0.6f, 0.3f, BoardLength), new Vector3(0f, -0.15f, BoardLength / 2f), new Color(0.1f, 0.36f, 0.24f), Gloss, wood);
        var wallLeft = TableBoxes.Box(b, "WallLeft", new Vector3(0.3f, Clearance + DropZone, BoardLength), new Vector3(hw + 0.15f, (Clearance + DropZone) / 2f, BoardLength / 2f), frame, Gloss, rail);
        // The light comes from the player's left: the tall wall's shadow would lie over the leftmost socket.
        wallLeft.GetComponent<MeshRenderer>()!.castShadows = false;
        TableBoxes.Box(b, "WallRight", new Vector3(0.3f, Clearance + DropZone, BoardLength), new Vector3(-hw - 0.15f, (Clearance + DropZone) / 2f, BoardLength / 2f), frame, Gloss, rail);
        // The top wall is low: a tall one would lean out over the drop zone and under the funnel.
        TableBoxes.Box(b, "WallTop", new Vector3(BoardWidth + 0.6f, Clearance, 0.3f), new Vector3(0f, Clearance / 2f, BoardLength + 0.15f), frame, Gloss, rail);
        // The foot takes the balls' run without a bounce and stops their spin, so that they settle at once.
        TableBoxes.Box(b, "Foot", new Vector3(BoardWidth + 0.6f, Clearance, 0.3f), new Vector3(0f, Clearance / 2f, -0.15f), frame, Gloss,
            new PhysicMaterial(1f, 0f) { name = "foot" });
        // The glass cover over sockets and pegs keeps every ball on the board; the drop zone above stays open.
        float covered = BoardLength - DropZone;
        // Unseen, as clear glass would be: a see-through sheet over the whole board costs the frame more than it shows.
        var cover = new GameObject("Cover", b);
        cover.transform.localPosition = new Vector3(0f, Clearance + 0.05f, covered / 2f);
        var lid = cover.AddComponent<BoxCollider>();
        lid.size = new Vector3(BoardWidth + 0.6f, 0.1f, covered);
        lid.material = rail;

        Sockets(b, types, frame, rail);
        Pegs(b, pegSurface);
        Funnel(parts, rail);
        Balls(parts);
        parts.picker = Squares(parts);
        return parts;
    }
}
