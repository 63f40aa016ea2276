using Fairground.Engine;

namespace Tovali;

/// <summary>Shows the three payout factors, for one, two and three cubes of a colour, as "x" and the factor.</summary>
public class QM_ComboPanel : Behaviour
{
    public Text? oneColor, twoColor, threeColor;

    private static readonly SpinnerValue NoSpinner = new();
    /// <summary>The factor each text was last given, so that the checks every frame make no new text.</summary>
    private int oneShown = int.MinValue, twoShown = int.MinValue, threeShown = int.MinValue;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var spin = QM_References.Access.userInterfaces?.spinValue ?? NoSpinner;
        Set(oneColor, spin.oneColor, ref oneShown);
        Set(twoColor, spin.twoColor, ref twoShown);
        Set(threeColor, spin.threeColor, ref threeShown);
    }

    private static void Set(Text? text, int factor, ref int shown)
    {
        if (!EngineObject.Alive(text) || shown == factor) return;
        text.text = "x" + factor;
        shown = factor;
    }
}
