namespace Tovali;

/// <summary>
/// What the app's panels need of the game table that runs: hold it while a panel lies over it, release it when
/// the panel goes, and know whether its draw has begun. Each game's engine implements it; the app context hands
/// out the one of the running game (<see cref="CustomReference.runningTable"/>).
/// </summary>
public interface TVL_IGameTable
{
    /// <summary>A panel lies over the table: it takes no bets and starts no draw until released.</summary>
    void Hold();

    /// <summary>The panel has gone: the table goes back to what it was doing, or on with what happened meanwhile.</summary>
    void Release();

    /// <summary>True while a hold has not been released.</summary>
    bool isHeld { get; }

    /// <summary>
    /// True once the draw of this round has begun (for the Color Game: the holder is off level, or a cube has
    /// left the tray). From then on no bet is placed and none is taken back, whatever the round state says.
    /// </summary>
    bool drawBegun { get; }

    /// <summary>True while a press on a betting square lays a chip: the round takes bets, no panel holds it and its draw has not begun.</summary>
    bool takesBets { get; }

    /// <summary>
    /// The stakes standing on the table that go back to the wallet if the round ends unplayed (the app closes,
    /// the table goes away): the round's bets while it takes them; 0 once its draw is under way, which settles
    /// them instead. The profile owner keeps this under a stored key of its own, so that a crash returns them.
    /// </summary>
    long stakesOnTable { get; }

    /// <summary>Gives <see cref="stakesOnTable"/> back to the wallet and clears the table's bets; nothing when there are none.</summary>
    void ReturnStakes();

    /// <summary>True while a draw is under way whose result has not been paid yet.</summary>
    bool drawPending { get; }
}

/// <summary>
/// The hold of a table's state by panels. A hold remembers the state the table had and puts it in the held
/// state; a second hold keeps the first remembered state. The release gives the remembered state back, unless
/// the round moved on while it was held (something set a state other than the held one: a draw that ran on,
/// a result that closed), in which case the table stays where the round is now. A release without a hold
/// frees a table left in the held state.
/// </summary>
public sealed class TVL_RoundHold<T> where T : struct
{
    private readonly T held, free;
    private T? remembered;

    /// <param name="held">The state of a held table.</param>
    /// <param name="free">The state a held table goes to when nothing else is known (a hold that found the table already held by another way).</param>
    public TVL_RoundHold(T held, T free)
    {
        this.held = held;
        this.free = free;
    }

    public bool isHeld => remembered.HasValue;

    /// <summary>The state remembered by the first hold, if the table is held.</summary>
    public T? rememberedState => remembered;

    /// <summary>The state to set when the table in <paramref name="current"/> is held.</summary>
    public T Hold(T current)
    {
        remembered ??= Same(current, held) ? free : current;
        return held;
    }

    /// <summary>The state to set when the table in <paramref name="current"/> is released.</summary>
    public T Release(T current)
    {
        var back = remembered ?? free;
        remembered = null;
        return Same(current, held) ? back : current;
    }

    private static bool Same(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);
}
