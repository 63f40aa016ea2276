using System.Collections.Concurrent;
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// The Drop Ball scene running headless with its app objects, driven as a player drives it: presses on the
/// bet squares where the camera shows them, presses on the drop/reset, withdraw and dialog buttons, real balls
/// in the physics world. A scene of its own may set other multipliers and other socket types; which socket
/// each ball reaches depends on the seed only (the types are labels), so a round can be replayed with the
/// types that make it come up as wanted.
/// </summary>
public sealed class DropBallRig : TableRig
{
    public static readonly DropBallScene.Multipliers Defaults = new(7, 15, 7, 1, 250, 7);

    public DropBallRig(int seed = 1, DropBallScene.Multipliers? pays = null, TVL_PP_SockType[]? sockets = null, int? cash = null)
        : base(seed, cash, rt =>
        {
            const string scene = "DropBallUnderTest";
            rt.Scenes.Register(scene, s => DropBallScene.Build(s, pays ?? DropBallScene.Table, sockets));
            GameScenes.Start(rt, scene);
        })
    {
    }

    public TVL_PP_Engine Engine => Context.dropBall!;
    public TVL_PP_BallGroup Group => Engine.ballGroup!;
    public TVL_PP_Picker Picker => Engine.colorPicker!;
    public TVL_PP_UserMenu Menu => Engine.userMenu!;
    public TVL_CG_Board Board => Engine.calDisplay!;
    public DialogPanel Notice => Context.dialogs!.notify!;
    public TVL_PP_State State => Engine.state;
    public int Chips => EngineObject.Alive(Picker.betHolder) ? Picker.betHolder.transform.childCount : 0;
    protected override TVL_CG_Board CashBoard => Board;
    protected override TVL_CG_BillChange Bills => Engine.billChange!;

    public void TapSquare(int square, Vector2 offset = default) => DropBallAutoplay.TapSquare(host, square, offset);

    public void Press(GameObject control) => DropBallAutoplay.Press(host, control);
    public void Press(Button? button) => Press(button!.gameObject);

    /// <summary>Presses the drop/reset button.</summary>
    public void Droset() => Press(Menu.droset);

    /// <summary>
    /// Three drops a little apart, then the wait for the result dialog or the re-drop notice (whichever comes);
    /// <paramref name="step"/> names the draw in a failure.
    /// </summary>
    public void DropAll(string step = "the draw")
    {
        for (int i = 0; i < 3; i++)
        {
            Droset();
            host.Seconds(0.3f);
        }
        host.WaitFor(step + ": the round ends in a result or a re-drop notice", () => Result.isVisible || Notice.IsVisible, 30f);
        host.WaitFor(step + ": the dialog stands", () => !(Result.dialog!.IsAnimating || Notice.IsAnimating), 2f);
    }

    public void Continue(string step = "continue")
    {
        Press(GameObject.Find("Continue")!);
        host.WaitFor(step + ": the result dialog closes", () => !Result.isVisible, 3f);
    }

    public void CloseNotice(string step = "the notice")
    {
        Press(Notice.transform.Find("Card/Close")!.gameObject);
        host.WaitFor(step + ": the notice closes", () => !Notice.IsVisible, 3f);
    }

    /// <summary>The sockets the balls rest in, by ball.</summary>
    public int[] SocketsOfBalls() => Group.balls.Select(b => NearestSocket(b.transform.position)).ToArray();

    public static int NearestSocket(Vector3 p) =>
        Enumerable.Range(0, DropBallTable.SocketCount).MinBy(i => Vector3.Distance(p, DropBallTable.SocketCentre(i)));

    private static readonly ConcurrentDictionary<int, int[]> landings = new();

    /// <summary>Where the three balls of a seed's first round come to rest (played without bets).</summary>
    public static int[] LandingOf(int seed) => landings.GetOrAdd(seed, s =>
    {
        using var probe = new DropBallRig(s);
        probe.DropAll();
        Assert.True(probe.Result.isVisible, $"seed {s}: the probe round reads a result");
        return probe.SocketsOfBalls();
    });

    /// <summary>
    /// A seed and socket types under which the first round comes up with the balls on <paramref name="wanted"/>
    /// (by ball), every other socket of type <paramref name="rest"/>; null when the seed's balls share sockets
    /// in a way the wish cannot be laid on.
    /// </summary>
    public static TVL_PP_SockType[]? LayoutFor(int seed, TVL_PP_SockType[] wanted, TVL_PP_SockType rest = TVL_PP_SockType.WHITE)
    {
        var at = LandingOf(seed);
        var types = Enumerable.Repeat(rest, DropBallTable.SocketCount).ToArray();
        var set = new bool[types.Length];
        for (int i = 0; i < 3; i++)
        {
            if (set[at[i]] && types[at[i]] != wanted[i]) return null;
            types[at[i]] = wanted[i];
            set[at[i]] = true;
        }
        return types;
    }

    /// <summary>The first seed (from 1) whose round can be laid on as wished, and its socket types.</summary>
    public static (int seed, TVL_PP_SockType[] sockets) Forced(params TVL_PP_SockType[] wanted)
    {
        for (int seed = 1; seed <= 20; seed++)
            if (LayoutFor(seed, wanted) is { } types) return (seed, types);
        throw new InvalidOperationException("no seed up to 20 lays the wanted balls on distinct sockets");
    }
}
