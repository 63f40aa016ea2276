using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The bill selector of a game screen: nine toggles named "Bill1" to "Bill1000" in a scrolling strip with
/// two arrows. The chosen toggle's name decides <see cref="currentBill"/>; the value of a bet always comes
/// from the chip template of that index.
/// </summary>
public class TVL_CG_BillChange : Behaviour
{
    public int currentBill;
    public ScrollRect? target;

    /// <summary>The bill the player chose last in this run, kept across scenes.</summary>
    private sealed class ChosenBill { public int index = -1; }

    // A game entered again (or another game) starts with the bill chosen before, quietly: no notice, no store;
    // the strip is scrolled so that the chosen bill shows.
    protected override void Start()
    {
        if (Runtime.Current.GetService<ChosenBill>() is not { index: >= 0 } chosen) return;
        foreach (var toggle in GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            if (toggle.name != TVL_GlobalRefs.BillNames[chosen.index]) continue;
            toggle.SetIsOnWithoutNotify(true);
            currentBill = chosen.index;
            if (EngineObject.Alive(target)) target.horizontalNormalizedPosition = chosen.index / (TVL_GlobalRefs.BillNames.Length - 1f);
            return;
        }
    }

    /// <summary>Bound to the value change of every bill toggle (on or off).</summary>
    public void SetCurrentBillBet(Toggle toggle)
    {
        int index = Array.IndexOf(TVL_GlobalRefs.BillNames, toggle.name);
        if (index >= 0) currentBill = index;
        if (!toggle.isOn) return;
        if (index >= 0)
        {
            var chosen = Runtime.Current.GetService<ChosenBill>();
            if (chosen is null) Runtime.Current.SetService(chosen = new ChosenBill());
            chosen.index = index;
        }

        var context = CustomReference.Access;
        int cash = EngineObject.Alive(context.userData) ? context.userData.userInfo.profile.cash : 0;
        if (cash <= 0)
        {
            // The store holds the table as it does when opened from a square; its close releases it.
            context.runningTable?.Hold();
            if (EngineObject.Alive(context.dialogs?.store)) context.dialogs.store.Show();
            return;
        }
        var lowerBet = context.gameState switch
        {
            TVL_GameState.ColorGame => EngineObject.Alive(context.colorGame) ? context.colorGame.lowerBet : null,
            TVL_GameState.DropBall => EngineObject.Alive(context.dropBall) ? context.dropBall.lowerBet : null,
            TVL_GameState.SabongWheel => EngineObject.Alive(context.sabongWheel) ? context.sabongWheel.lowerBet : null,
            _ => null,
        };
        if (!EngineObject.Alive(lowerBet)) return;
        var refs = context.globalRefs;
        if (refs is null || (uint)currentBill >= (uint)refs.billPrefabs.Length)
        {
            Log.Warning($"Bills: no chip template for bill index {currentBill}; the lower-bet notice is left as it is.");
            return;
        }
        lowerBet.Set(cash < refs.billPrefabs[currentBill].amount);
    }

    /// <summary>Moves the strip a tenth of the way to its right end.</summary>
    public void SlideRight() => Slide(0.1f);

    /// <summary>Moves the strip a tenth of the way to its left end.</summary>
    public void SlideLeft() => Slide(-0.1f);

    private void Slide(float step)
    {
        if (EngineObject.Alive(target)) target.horizontalNormalizedPosition += step;
    }
}
