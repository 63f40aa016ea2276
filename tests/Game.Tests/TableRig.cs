using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// What the table games' rigs share: a headless engine on the fixed clock with a recorded audio device, the
/// game started for a player who had the welcome gift an hour ago, the app's managers, the sounds heard, and
/// presses on the screen's controls and on the bill strip.
/// </summary>
public abstract class TableRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly SilentAudioDevice audio = new();
    private int soundsSeen;

    /// <param name="start">Starts the game's scene (and does whatever must come before).</param>
    /// <param name="dataDir">A data folder whose stored settings the game reads and writes; none keeps them in memory.</param>
    protected TableRig(int seed, int? cash, Action<Runtime> start, string? dataDir = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(new RuntimeOptions { PersistData = dataDir is not null, DataDirectory = dataDir, Seed = seed, AudioDevice = audio });
        var rt = host.Runtime;
        var begin = GameHost.Epoch;
        rt.Time.clock = () => begin.AddSeconds(rt.Time.time);
        // A player who had the welcome gift an hour ago: no gift notice lies over the table.
        PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(begin.AddHours(-1)));
        start(rt);
        // The gift check runs two seconds in; the table is ready after it.
        host.Seconds(2.1f);
        if (cash is { } c) Data.userInfo.profile.cash = c;
        CashBoard.UpdateCashDisplay(Cash, 0);
        TakeSounds();
    }

    /// <summary>The board whose counter shows the wallet.</summary>
    protected abstract TVL_CG_Board CashBoard { get; }
    /// <summary>The table's strip of bills.</summary>
    protected abstract TVL_CG_BillChange Bills { get; }

    public CustomReference Context => CustomReference.Access;
    public QM_ResultInfo Result => Context.resultInfo!;
    public TVL_UserData Data => Context.userData!;
    public int Cash => Data.userInfo.profile.cash;
    public PlayStat Stat => Data.userInfo.playStat;

    /// <summary>The names of the clips played since the last call.</summary>
    public List<string> TakeSounds()
    {
        var names = audio.Played.Skip(soundsSeen).Select(p => p.clip).ToList();
        soundsSeen = audio.Played.Count;
        return names;
    }

    public GameObject Square(int slot) => GameObject.FindGameObjectsWithTag("ColorPick").Single(s => s.transform.GetSiblingIndex() == slot);

    /// <summary>A press and release on the middle of a UI element, by its object's name.</summary>
    public void Tap(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'");
        var r = go.GetComponent<RectTransform>()!.screenRect;
        host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>Taps a bill of the strip, scrolling the strip first so that it shows.</summary>
    public void ChooseBill(int index)
    {
        Bills.target!.horizontalNormalizedPosition = index / 8f;
        host.Frames(1);
        Tap(TVL_GlobalRefs.BillNames[index]);
    }

    public void Dispose() => host.Dispose();
}
