/*
 * Drives the cross-promotion panel and banner on a headless host and checks which entry is picked,
 * what is counted, what is reported and which link opens. The constructor puts the recorder in as
 * the loop's link opener, and tests that read events also set it as the view's analytics, so both
 * kinds of call end up in its lists. Views are built per test, then switched on and given frames
 * to run before anything is asserted. Show counts are read back from the loop's preferences under
 * "my_ads_" plus the entry's id.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Platform;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.Ads;

[Collection(GameStatics.Name)]
public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// Takes both roles at once, so a test can compare what was reported with what was opened after
    /// a single click.
    /// </summary>
    sealed class Recorder : IAdsAnalytics, ILinkOpener
    {
        public readonly List<string> Events = new();
        public readonly List<string> Opened = new();
        /// <summary>
        /// Flattens an event to "name key=value", pairs joined by commas, so a whole sequence can
        /// be compared as plain strings, for example "my_ads show=com.example.reef".
        /// </summary>
        public void Event(string name, IReadOnlyDictionary<string, string> parameters) =>
            Events.Add(name + " " + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
        /// <summary>
        /// Notes the address and reports success without starting a browser.
        /// </summary>
        public bool Open(Uri url) { Opened.Add(url.AbsoluteUri); return true; }
    }

    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-myads-").FullName;
    readonly HeadlessHost _host;
    readonly Recorder _rec = new();

    public CrossPromotionTests()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, dataDir: _dir);
        _host.Loop.Links.Opener = _rec;
        // The static instance outlives a single test, so it is cleared here; otherwise a banner
        // left by an earlier test could still be referenced.
        KelMyBannerAds.inst = null;
    }

    /// <summary>
    /// The host goes first, so it is finished with the data directory before that directory is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The defaults describe an entry that can be shown and opened, so each test names only the
    /// property it is about. The "[n]" in the text is the line break mark.
    /// </summary>
    static AppSet App(int id, float rate = 1f, bool on = true, string url = "https://example.org/app", string package = "com.example.app") =>
        new() { id = id, showRate = rate, isEnable = on, url = url, packageName = package, enText = "Reef[n]Diver", sprites = ["reef"] };

    [Fact]
    public void Draws_weigh_by_show_rate_and_fall_back_to_the_first_enabled_entry()
    {
        // A fixed seed makes the 200 draws the same on each run.
        var random = new SeededRandom(3);
        var never = App(1, rate: 0f);
        var always = App(2, rate: 1f);
        var off = App(3, rate: 1f, on: false);
        // A rate of 0 never wins a draw...
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Same(always, MyAdsShowing.Pick([never, always, off], random)));
        // ...but is the fallback when it is the first enabled entry and every draw fails.
        Assert.Same(never, MyAdsShowing.Pick([off, never, App(4, rate: 0f)], random));
        // A lone entry with rate 1 is picked; a disabled entry is not even a fallback, so a list
        // without an enabled one gives null, as does an empty list.
        Assert.Same(always, MyAdsShowing.Pick([always], random));
        Assert.Null(MyAdsShowing.Pick([off], random));
        Assert.Null(MyAdsShowing.Pick([], random));
    }

    KelMyAds Panel(params AppSet[] apps)
    {
        var panel = CrossPromotionBuilder.Panel(_host.Loop.ActiveScene, _host.Loop.ActiveScene.CreateEntity("root"), new KelMyAdsBase { appSets = [.. apps] });
        panel.analytics = _rec;
        return panel;
    }

    /// <summary>
    /// One full hide and show. The frame after each switch lets the panel react to it, so a call
    /// adds one impression; it also works on a panel that has not been activated yet.
    /// </summary>
    void Reopen(KelMyAds panel)
    {
        panel.Activation(false);
        _host.RunFrames(1);
        panel.Activation(true);
        _host.RunFrames(1);
    }

    [Fact]
    public void Impressions_count_until_the_first_click_which_alone_sends_crt()
    {
        // Three showings bring the counter to 3. The first click then sends two events: the click,
        // with package and sprite name joined as "com.example.reef_reef", and crt, with package
        // and count as "com.example.reef_3".
        var panel = Panel(App(7, package: "com.example.reef"));
        for (int i = 0; i < 3; i++) Reopen(panel);
        Assert.Equal(3, _host.Loop.Prefs!.GetInt("my_ads_7"));
        panel.ClickAds();
        Assert.Equal(["my_ads show=com.example.reef", "my_ads show=com.example.reef", "my_ads show=com.example.reef",
            "my_ads click=com.example.reef_reef", "my_ads crt=com.example.reef_3"], _rec.Events);
        Assert.Equal(["https://example.org/app"], _rec.Opened);

        // After the first click a showing is still reported, but the counter stays at 3 and the
        // second click sends no crt.
        _rec.Events.Clear();
        Reopen(panel);
        panel.ClickAds();
        Assert.Equal(3, _host.Loop.Prefs.GetInt("my_ads_7"));
        Assert.Equal(["my_ads show=com.example.reef", "my_ads click=com.example.reef_reef"], _rec.Events);
    }

    [Fact]
    public void A_line_break_mark_shows_the_text_on_two_lines()
    {
        var panel = Panel(App(1));
        panel.Activation(true);
        _host.RunFrames(1);
        Assert.Equal("Reef\nDiver", panel.appNameText!.Value);
        Assert.Equal(2, panel.appNameText.Lines.Count);
    }

    [Fact]
    public void The_panel_hides_an_entry_without_a_link_and_the_banner_sends_it_to_the_store_page()
    {
        var noLink = App(5, url: "", package: "com.example.pines");
        var panel = Panel(noLink);
        panel.Activation(true);
        _host.RunFrames(1);
        // With an empty url the panel switches its own entity off, although it was just activated.
        Assert.False(panel.Entity.ActiveSelf);

        // The same entry in the banner does lead somewhere: the address is the store prefix
        // followed by the package name.
        var data = new KelMyAdsBase { appSets = [noLink], storeAppLinkPrefix = "https://store.example/details?id=" };
        var banner = CrossPromotionBuilder.Banner(_host.Loop.ActiveScene, data);
        banner.analytics = _rec;
        banner.showInScenes = [_host.Loop.ActiveScene.Name];
        banner.Entity.SetActive(true);
        _host.RunFrames(2);
        banner.ClickAds();
        Assert.Equal(["https://store.example/details?id=com.example.pines"], _rec.Opened);
    }

    [Fact]
    public void A_link_that_is_no_web_address_is_not_opened_and_the_player_gets_a_toast()
    {
        // This parses as a valid absolute address, so it is the scheme that keeps it from reaching
        // the opener.
        var panel = Panel(App(9, url: "file:///home/player/.bashrc"));
        Reopen(panel);
        panel.ClickAds();
        Assert.Empty(_rec.Opened);
        Assert.NotNull(KelToast.staticObj);
    }

    [Fact]
    public void The_banner_shows_a_new_pick_every_20_25_s_of_real_time_even_when_paused()
    {
        var banner = CrossPromotionBuilder.Banner(_host.Loop.ActiveScene, new KelMyAdsBase { appSets = [App(1)] });
        banner.analytics = _rec;
        banner.showInScenes = [_host.Loop.ActiveScene.Name];
        banner.Entity.SetActive(true);
        _host.RunFrames(1);
        // Stops game time, so only a timer on unscaled time can bring the next pick.
        _host.Loop.Time.Scale = 0f;
        int first = banner.showings;
        // At 60 frames a second this is 1212 frames, 20.2 s. With the frame already run that makes
        // about 20.22 s, just short of 20.25; the six frames further down bring it to about 20.32
        // s, just past it.
        _host.RunFrames((int)(20.2f * 60));
        Assert.Equal(first, banner.showings);
        _host.RunFrames(6);
        Assert.Equal(first + 1, banner.showings);
        Assert.Equal(first + 1, _host.Loop.Prefs!.GetInt("my_ads_1"));
    }
}
