using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The calculation board of a game screen: the wallet's counter and a panel of six lines (one per betting
/// square) with a total-bet and a total-win line. Amounts are plain decimal integers after the currency sign.
/// </summary>
public class TVL_CG_Board : Behaviour
{
    public GameObject? infoBoard;
    public AnimatedCounter? cashDisplay;
    public List<Text> colorCalcs = new();
    public Text? totalBet;
    public Text? totalWin;
    public string billSymbol = "B";

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows <paramref name="cash"/> and then that plus <paramref name="increment"/>, at once, stopping at the
    /// wallet's own bounds so the counter never shows more than the wallet holds.
    /// </summary>
    public void UpdateCashDisplay(int cash, int increment)
    {
        if (!EngineObject.Alive(cashDisplay)) return;
        cashDisplay.SetValue(cash, animate: false);
        cashDisplay.SetValue(TVL_UserData.Add(cash, increment), animate: false);
    }

    /// <summary>Every line "Waiting...", both totals "None".</summary>
    public void Reset()
    {
        foreach (var line in colorCalcs) line.text = "Waiting...";
        if (EngineObject.Alive(totalBet)) totalBet.text = "None";
        if (EngineObject.Alive(totalWin)) totalWin.text = "None";
    }

    /// <summary>The stake on each colour and the total stake; the total win is left as it is.</summary>
    public void Bet(TVL_CG_Result preResult)
    {
        int lines = Math.Min(colorCalcs.Count, preResult.colorBets.Count);
        for (int i = 0; i < lines; i++)
            colorCalcs[i].text = billSymbol + " " + N(preResult.colorBets[i].getBetsTotal);
        if (EngineObject.Alive(totalBet)) totalBet.text = billSymbol + " " + N(preResult.getTotalPlayBet);
    }

    /// <summary>The payout after the draw: "B stake X count = B stake×count" per colour, and both totals.</summary>
    public void Set(TVL_CG_Result result)
    {
        int lines = Math.Min(colorCalcs.Count, Math.Min(result.colorBets.Count, result.result.Length));
        for (int i = 0; i < lines; i++)
        {
            int stake = result.colorBets[i].getBetsTotal;
            int count = result.result[i];
            colorCalcs[i].text = billSymbol + " " + N(stake) + " X " + N(count) + " = " + billSymbol + " " + N(result.colorBets[i].calcBetsWin(count));
        }
        if (EngineObject.Alive(totalBet)) totalBet.text = billSymbol + " " + N(result.getTotalPlayBet);
        if (EngineObject.Alive(totalWin)) totalWin.text = billSymbol + " " + N(result.getTotalPlayWin);
    }

    /// <summary>Shows the panel of lines; in Drop Ball it first writes the payout of each square.</summary>
    public void Show()
    {
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.DropBall && EngineObject.Alive(context.dropBall)) DropBallLines(context, context.dropBall);
        if (EngineObject.Alive(infoBoard)) infoBoard.SetActive(true);
    }

    /// <summary>
    /// Drop Ball's payout: per square "Bbet x Bmultiplier = Bproduct", the multiplier 0 where the square's
    /// combination did not come up; the total bet and the total to receive of the shown result.
    /// </summary>
    private void DropBallLines(CustomReference context, TVL_PP_Engine engine)
    {
        var picker = engine.colorPicker;
        var result = engine.GetListWin();
        for (int i = 0; i < colorCalcs.Count && i < 6; i++)
        {
            int bet = picker is not null && i < picker.colorPicked.Length ? picker.colorPicked[i] : 0;
            int m = result.Square(i) ? engine.Multiplier(i) : 0;
            colorCalcs[i].text = billSymbol + N(bet) + " x " + billSymbol + N(m) + " = " + billSymbol + N((long)bet * m);
        }
        if (EngineObject.Alive(totalBet)) totalBet.text = billSymbol + N(picker?.GetTotalBet ?? 0);
        if (EngineObject.Alive(totalWin)) totalWin.text = billSymbol + N(context.resultInfo?.resultItem.totalToReceived ?? 0);
    }

    public void Hide()
    {
        if (EngineObject.Alive(infoBoard)) infoBoard.SetActive(false);
    }
}
