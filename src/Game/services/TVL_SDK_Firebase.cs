using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The game's one link to analytics: the standard earned-virtual-currency event of a won round, and custom
/// events without parameters. Fire and forget: nothing is returned or retried, and while analytics is
/// switched off (a setting) nothing is recorded.
/// </summary>
public class TVL_SDK_Firebase : Behaviour
{
    public const string EarnVirtualCurrency = "earn_virtual_currency";
    public const string ValueParameter = "value";
    public const string CurrencyNameParameter = "virtual_currency_name";

    /// <summary>The platform whose database keeps the events (set in the scene; else the one on this object).</summary>
    public LocalGameServices? services;

    private LocalGameServices? Services
    {
        get
        {
            if (!EngineObject.Alive(services)) services = GetComponent<LocalGameServices>();
            return services;
        }
    }

    /// <summary>Records "earn_virtual_currency" with the value <paramref name="values"/> and the currency name <paramref name="key"/>.</summary>
    public void ReportEvent(string key, string values)
        => Record(EarnVirtualCurrency, [new(ValueParameter, values ?? ""), new(CurrencyNameParameter, key ?? "")]);

    /// <summary>Records an event named <paramref name="key"/> with no parameters.</summary>
    public void CustomEvent(string key) => Record(key ?? "", []);

    private void Record(string name, KeyValuePair<string, string>[] parameters)
    {
        if (Services is not { analyticsEnabled: true, database: { } db }) return;
        db.AppendAnalytics(name, parameters);
    }
}
