using Fairground.Engine;

namespace Tovali;

/// <summary>Shows the three payout factors, for one, two and three cubes of a colour, as "x" and the factor.</summary>
public class QM_ComboPanel : Behaviour
{
    public Text? oneColor, twoColor, threeColor;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var spin = QM_References.Access.userInterfaces?.spinValue ?? new SpinnerValue();
        Set(oneColor, spin.oneColor);
        Set(twoColor, spin.twoColor);
        Set(threeColor, spin.threeColor);
    }

    private static void Set(Text? text, int factor)
    {
        if (!EngineObject.Alive(text)) return;
        string shown = "x" + factor;
        if (text.text != shown) text.text = shown;
    }
}
