using System.Globalization;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Ads;

/// <summary>
/// What the cross-promotion panel and banner share: the weighted draw, the impression count kept until an
/// app's first click, the analytics events and the display text.
/// </summary>
public static class MyAdsShowing
{
    public const string EventName = "my_ads";
    public const int MaxDraws = 1000;

    static string Id(AppSet app) => app.id.ToString(CultureInfo.InvariantCulture);
    public static string CountKey(AppSet app) => "my_ads_" + Id(app);
    public static string ClickKey(AppSet app) => "my_ads_" + Id(app) + "_click";

    /// <summary>
    /// An enabled app drawn by show rate: up to <see cref="MaxDraws"/> draws of an entry and a value r, the
    /// first whose rate beats r wins; if none does, the first enabled entry. None when no entry is enabled.
    /// </summary>
    public static AppSet? Pick(IReadOnlyList<AppSet>? apps, IRandomSource random)
    {
        if (apps == null) return null;
        var enabled = apps.Where(a => a != null && a.isEnable).ToList();
        if (enabled.Count == 0) return null;
        for (int i = 0; i < MaxDraws; i++)
        {
            var app = enabled[random.Range(0, enabled.Count)];
            if (app.showRate > random.Value) return app;
        }
        return enabled[0];
    }

    /// <summary>The display text with each "[n]" as a line break.</summary>
    public static string DisplayText(string text) => (text ?? "").Replace("[n]", "\n");

    /// <summary>A showing: counts the impression unless the app was clicked before, and sends "show".</summary>
    public static void Shown(AppSet app, PreferenceStore? prefs, IAdsAnalytics? analytics)
    {
        if (prefs != null && !prefs.HasKey(ClickKey(app))) prefs.SetInt(CountKey(app), prefs.GetInt(CountKey(app), 0) + 1);
        Send(analytics, "show", app.packageName);
    }

    /// <summary>A click on the picture <paramref name="picture"/>: "click", on the first click "crt" with the impressions, then the click flag.</summary>
    public static void Clicked(AppSet app, string picture, PreferenceStore? prefs, IAdsAnalytics? analytics)
    {
        Send(analytics, "click", app.packageName + "_" + picture);
        if (prefs == null || prefs.HasKey(ClickKey(app))) return;
        int count = prefs.GetInt(CountKey(app), 0);
        Send(analytics, "crt", app.packageName + "_" + count.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(ClickKey(app), 1);
    }

    static void Send(IAdsAnalytics? analytics, string parameter, string value) =>
        analytics?.Event(EventName, new Dictionary<string, string> { [parameter] = value });
}
