/*
 * Checks for five config types that the useDefault flag decides which of two stored values
 * GetRequired returns.
 */
using Tovali;

namespace Fairground.Tests;

public class ConfigTests
{
    [Fact]
    public void GetRequired_gives_the_current_value_while_useDefault_is_set_and_the_default_value_otherwise()
    {
        // The current value comes first and the default second; they differ in each pair, so a
        // swapped choice shows.
        var i = new TVL_ConfigInt(5, 7);
        var f = new TVL_ConfigFloat(0.5f, 2f);
        var b = new TVL_ConfigBool(true, false);
        var s = new TVL_ConfigString("now", "fallback");
        var a = new TVL_ConfigAdType(TVL_ConfigAdEnum.VnetRewardAds, TVL_ConfigAdEnum.AdmobRewardAds);
        Assert.Equal((5, 0.5f, true, "now", TVL_ConfigAdEnum.VnetRewardAds), (i.GetRequired, f.GetRequired, b.GetRequired, s.GetRequired, a.GetRequired));
        i.useDefault = f.useDefault = b.useDefault = s.useDefault = a.useDefault = false;
        Assert.Equal((7, 2f, false, "fallback", TVL_ConfigAdEnum.AdmobRewardAds), (i.GetRequired, f.GetRequired, b.GetRequired, s.GetRequired, a.GetRequired));
        // Without arguments the flag starts set.
        Assert.True(new TVL_ConfigInt().useDefault);
    }
}
