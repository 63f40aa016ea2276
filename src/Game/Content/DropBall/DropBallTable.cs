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
public static class DropBallTable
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

    // ---- sockets and pegs ----

    private static void Sockets(Transform board, TVL_PP_SockType[] types, Color frame, PhysicMaterial surface)
    {
        var sockets = new GameObject("Sockets", board);
        for (int k = 1; k < SocketCount; k++)
        {
            float x = BoardWidth / 2f - k * SocketWidth;
            var divider = TableBoxes.Box(sockets.transform, "Divider" + k, new Vector3(0.08f, Clearance, SocketLength), new Vector3(x, Clearance / 2f, SocketLength / 2f), frame, Gloss, surface);
            divider.GetComponent<MeshRenderer>()!.castShadows = false;
            // An edge at the divider's upper end: a ball that meets it goes to one side, never rests on it.
            Post(divider.transform, new Vector3(0f, 0f, SocketLength / 2f), 0.1f, surface);
        }
        for (int i = 0; i < SocketCount; i++)
        {
            var go = new GameObject("Socket" + i + "_" + types[i], sockets.transform);
            go.transform.localPosition = new Vector3(SocketX(i), 0f, 0f);
            // The floor picture lies just above the board; seen from the player, its top is up the slope.
            var floor = new GameObject("Floor", go.transform);
            floor.transform.localPosition = new Vector3(0f, 0.005f, SocketLength / 2f);
            floor.transform.localRotation = Rot.AngleAxis(180f, Rot.Up);
            var faces = Enumerable.Repeat(Color.white, 6).ToArray();
            var r = floor.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(SocketWidth - 0.1f, 0.01f, SocketLength), faces, null, "socket-floor");
            r.material = new Material(Color.white, DropBallArt.SocketFloor(types[i])) { glossiness = 0.15f };
            r.castShadows = false;
            var volume = go.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.center = new Vector3(0f, Clearance / 2f, SocketLength / 2f);
            volume.size = new Vector3(SocketWidth - 0.1f, Clearance, SocketLength);
            go.AddComponent<TVL_PP_BallSocket>().sockType = types[i];
        }
    }

    private static void Pegs(Transform board, PhysicMaterial surface)
    {
        var pegs = new GameObject("Pegs", board);
        var brass = new Color(0.85f, 0.7f, 0.35f);
        var mesh = Meshes.Cylinder(PegSize * 0.6f, Clearance, brass, 12, name: "peg");
        var look = new Material(brass) { glossiness = 0.7f };
        for (int row = 0; row < PegRows; row++)
        {
            float z = FirstPegRow + row * PegRowStep;
            // Rows alternate: odd rows sit over the gaps of the even ones.
            float offset = row % 2 == 0 ? 0f : PegSpacing / 2f;
            for (int k = -5; k <= 5; k++)
            {
                float x = offset + k * PegSpacing + PegJitter * Wobble(row * 31 + k);
                // No peg close to a side wall, where a ball could wedge between the two.
                if (MathF.Abs(x) > BoardWidth / 2f - 2f * BallRadius - PegSize) continue;
                var peg = new GameObject("Peg", pegs.transform);
                peg.transform.localPosition = new Vector3(x, Clearance / 2f, z);
                peg.transform.localRotation = Rot.AngleAxis(45f, Rot.Up);
                var r = peg.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = look;
                // Small and many: their shadows would be redrawn with every moving ball for little to see.
                r.castShadows = false;
                var box = peg.AddComponent<BoxCollider>();
                box.size = new Vector3(PegSize, Clearance, PegSize);
                box.material = surface;
            }
        }
    }

    /// <summary>A fixed number in [-1, 1] for an index (the same on every run), for the pegs' offsets.</summary>
    private static float Wobble(int i)
    {
        uint h = unchecked((uint)i * 2654435761u);
        h ^= h >> 15;
        h = unchecked(h * 2246822519u);
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    // ---- funnel and balls ----

    /// <summary>The world point of the funnel's mouth: over the middle of the drop zone.</summary>
    public static Vector3 MouthPoint => OnBoard(0f, 0f, BoardLength - DropZone / 2f) + new Vector3(0f, MouthHeight + BallRadius, 0f);

    private static void Funnel(Parts parts, PhysicMaterial surface)
    {
        var funnel = new GameObject("Funnel");
        var mouth = MouthPoint;
        const float height = 1.6f, top = 1.5f, bottom = 0.5f;
        funnel.transform.position = mouth + new Vector3(0f, height / 2f, 0f);
        var metal = new Color(0.78f, 0.8f, 0.84f);
        var r = funnel.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Funnel(top, bottom, height, metal, thickness: 0.06f, segments: 28);
        r.material = new Material(metal) { glossiness = 0.8f };
        funnel.AddComponent<MeshCollider>().sharedMesh = Meshes.Funnel(top, bottom, height, metal, segments: 28);
        funnel.GetComponent<MeshCollider>()!.material = surface;
        var spawner = new GameObject("Spawner", funnel.transform);
        spawner.transform.position = mouth;
        var group = new GameObject("BallGroup").AddComponent<TVL_PP_BallGroup>();
        group.spawner = spawner.transform;
        group.variancePos = ReleaseVariance;
        parts.group = group;
    }

    /// <summary>Where the balls wait: in a row beside the funnel, clear of everything.</summary>
    public static Vector3 WaitingPlace(int i) => MouthPoint + new Vector3(-2.4f - i * 0.9f, 0.6f, 0f);

    private static void Balls(Parts parts)
    {
        var surface = new PhysicMaterial(BallFriction, BallBounce) { name = "ball" };
        var balls = new List<TVL_PP_BallScript>();
        for (int i = 0; i < BallNames.Length; i++)
        {
            var go = new GameObject(BallNames[i], parts.group.transform);
            go.transform.position = WaitingPlace(i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Sphere(BallRadius, Color.white, 20, 14, "ball");
            // A red, a white and a star ball; which socket a ball ends in, not its look, decides the round.
            r.material = new Material(Color.white, GameArt.Shared.BallSkin((BallKind)i)) { glossiness = 0.6f };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = BallRadius;
            sphere.material = surface;
            var body = go.AddComponent<Rigidbody>();
            body.mass = 1f;
            body.useGravity = false;
            // Rolling slows soon, so that a ball in its socket comes to rest instead of wandering across it.
            body.drag = BallDrag;
            body.angularDrag = BallAngularDrag;
            body.sleepTime = BallSleepTime;
            var ball = go.AddComponent<TVL_PP_BallScript>();
            ball.rigidBody = body;
            balls.Add(ball);
        }
        parts.group.balls = balls.ToArray();
    }

    // ---- bet squares ----

    /// <summary>The world centre of a bet square, in the order of the payout table: three across, two rows, the first at the player's left of the back row.</summary>
    public static Vector3 SquareCentre(int square)
    {
        int col = square % 3, row = square / 3;
        return new Vector3((1 - col) * (SquareSize.X + SquareGap), 0.02f, SquaresBackRowZ - row * (SquareSize.Y + SquareGap));
    }

    private static TVL_PP_Picker Squares(Parts parts)
    {
        var row = new GameObject("ComboSquares");
        var picker = row.AddComponent<TVL_PP_Picker>();
        // The chip area of the squares' picture, in the world (its left is the player's left, +x; its top the far side, +z),
        // shrunk by a coin's radius so that whole coins lie inside it.
        var (zl, zt, zr, zb) = DropBallArt.ChipZone;
        float u = (zl + zr) / 2f / DropBallArt.SquareWidth, v = (zt + zb) / 2f / DropBallArt.SquareHeight;
        // The camera looks down at about 50°, so a pile's top shows beyond its foot towards the far side (+z) by
        // about its height: the far edge keeps that much more room from the name row.
        float spreadZ = MathF.Max(0f, (zb - zt) / 2f / DropBallArt.SquareHeight * SquareSize.Y - TableObjects.CoinRadius - PileRoom / 2f);
        picker.chipArea = new Vector3((0.5f - u) * SquareSize.X, 0f, (0.5f - v) * SquareSize.Y - PileRoom / 2f);
        picker.chipSpread = new Vector2(
            MathF.Max(0f, (zr - zl) / 2f / DropBallArt.SquareWidth * SquareSize.X - TableObjects.CoinRadius), spreadZ);
        string[] names = ["ThreeRed", "OneStar", "ThreeWhite", "TwoRed", "TwoStar", "TwoWhite"];
        for (int square = 0; square < 6; square++)
        {
            var go = new GameObject(names[square], row.transform) { tag = "ColorPick" };
            go.transform.position = SquareCentre(square);
            // Turned half round, so that its picture stands upright for the player.
            go.transform.rotation = Rot.AngleAxis(180f, Rot.Up);
            var faces = Enumerable.Repeat(Color.white, 6).ToArray();
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(SquareSize.X, 0.04f, SquareSize.Y), faces, null, "combo-square");
            r.material = new Material(Color.white) { glossiness = 0.1f };
            go.AddComponent<BoxCollider>().size = new Vector3(SquareSize.X, 0.04f, SquareSize.Y);
            parts.squares.Add(r);
        }
        return picker;
    }

    /// <summary>Paints each square with its combination and the multiplier the engine pays for it.</summary>
    public static void PaintSquares(Parts parts, Func<int, int> multiplier)
    {
        for (int square = 0; square < parts.squares.Count; square++)
            parts.squares[square].material!.mainTexture = DropBallArt.Square(square, multiplier(square));
    }

    // ---- helpers ----

    /// <summary>
    /// A square post standing on the board, turned so that one edge points up the slope: a ball that meets it
    /// slides off to one side, since no face of it lies across the balls' way.
    /// </summary>
    private static void Post(Transform on, Vector3 centre, float size, PhysicMaterial surface)
    {
        var post = new GameObject("Post", on);
        post.transform.localPosition = centre;
        post.transform.localRotation = Rot.AngleAxis(45f, Rot.Up);
        var box = post.AddComponent<BoxCollider>();
        box.size = new Vector3(size, Clearance, size);
        box.material = surface;
    }
}
