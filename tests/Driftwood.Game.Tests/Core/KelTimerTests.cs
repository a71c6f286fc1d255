/*
 * Exercises named timers that advance with game time, expire at a maximum and carry on across runs
 * of the game. Each test starts a headless app on its own temporary preference directory with a
 * wall clock it can move by hand. On loading or regaining focus a timer gains the wall time that
 * passed since the stored clock; on losing focus times are written out. The store is therefore
 * prepared before the app starts, and the clock is moved between storing and loading.
 */
using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Core.Timers;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class KelTimerTests : IDisposable
{
    /// <summary>
    /// A binary fraction, so summed frames stay exact: 64 frames are one second and 128 are two.
    /// </summary>
    const float Frame = 1f / 64f;
    const string Name = "add_resource";
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so no stored timer
    /// leaks from one to the next.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-timers-").FullName;
    DateTime _now = new(2026, 12, 24, 2, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The timers and the clock are set in the initializer, before the component is attached,
    /// because loading relies on both. The clock is a lambda over the field, so later changes to it
    /// reach the running app.
    /// </summary>
    HeadlessHost StartApp(Tmr timer, out KelTimer timers)
    {
        var host = new HeadlessHost(frameTime: Frame, dataDir: _dir);
        timers = (KelTimer)host.Loop.ActiveScene.CreateEntity("timers").AddComponent(new KelTimer { timers = [timer], wallClock = () => _now });
        return host;
    }

    /// <summary>
    /// Milliseconds counted from eight in the morning UTC on the first day of 1970, not from
    /// midnight. One second after that base gives 1000. The stored value has to use the same base,
    /// or the time away comes out hours wrong.
    /// </summary>
    static double Clock(DateTime utc) => (utc - new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc)).TotalMilliseconds;

    /// <summary>What an earlier run left in the store: the timer's time and the clock of that save.</summary>
    void Stored(float? time, string? lastTimer = null)
    {
        using var prefs = PreferenceStore.OpenIn(_dir);
        // Without a time the key stays unset, which is different from a stored zero.
        if (time is { } t) prefs.SetFloat(KelTimer.TimerKeyPrefix + Name, t);
        prefs.SetString(KelTimer.LastTimeKey, lastTimer ?? Clock(_now).ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Away time is added once and then checked against the maximum: 500 + 200 = 700 passes 600, so
    /// the timer is expired and play adds nothing more. A maximum of 0 or below means no limit. The
    /// frozen timer still gains its 50 seconds away but none from play, the in-game one the
    /// reverse, and a negative absence adds nothing.
    /// </summary>
    public static TheoryData<string, float?, float, float, bool, float> Reopenings => new()
    {
        // timer, stored time (none: first run), seconds away -> time after loading, expired, time after 2 s of play
        { "start at max 600", null, 0, 600, true, 600 },
        { "start at max, no maximum", null, 0, 0, false, 2 },
        { "max 600", 500, 200, 700, true, 700 },
        { "max 600 in game only", 500, 200, 500, false, 502 },
        { "max 0", 5000, 10, 5010, false, 5012 },
        { "max -1", 5000, 10, 5010, false, 5012 },
        { "frozen", 100, 50, 150, false, 150 },
        { "max 600", 100, -3600, 100, false, 102 },   // the clock was set back an hour
    };

    static Tmr Make(string kind) => kind switch
    {
        "start at max 600" => new Tmr { nameTimer = Name, isStartMaxTimer = true, maxTime = 600 },
        "start at max, no maximum" => new Tmr { nameTimer = Name, isStartMaxTimer = true, maxTime = -1 },
        "max 600" => new Tmr { nameTimer = Name, maxTime = 600 },
        "max 600 in game only" => new Tmr { nameTimer = Name, maxTime = 600, isOnlyInGame = true },
        "max 0" => new Tmr { nameTimer = Name, maxTime = 0 },
        "max -1" => new Tmr { nameTimer = Name, maxTime = -1 },
        "frozen" => new Tmr { nameTimer = Name, maxTime = 600, isCanGo = false },
        _ => throw new ArgumentException(kind),
    };

    [Theory, MemberData(nameof(Reopenings))]
    public void Reopening_the_game_adds_the_time_away_and_play_adds_game_time(string kind, float? stored, float away, float loaded, bool expired, float afterPlay)
    {
        // A first run stores neither a time nor a clock, so the timer falls back on its start
        // setting.
        if (stored != null) Stored(stored);
        // Moved only after storing, so the difference between the two clocks is exactly the time
        // away.
        _now = _now.AddSeconds(away);
        using var app = StartApp(Make(kind), out var timers);
        var timer = timers.GetTimer(Name)!;
        Assert.Equal((loaded, expired), (timer.time.Value, timer.isTimeOff.Value));
        app.RunFrames(128);
        Assert.Equal(afterPlay, timer.time.Value, 1e-3f);
        Assert.Equal(expired, timer.isTimeOff.Value);
    }

    [Fact]
    public void Timers_hold_while_the_game_is_paused_and_every_change_applies_the_expiry_rule()
    {
        using var app = StartApp(new Tmr { nameTimer = Name, maxTime = 600 }, out var timers);
        var timer = timers.GetTimer(Name)!;
        app.Loop.Time.Scale = 0f;
        app.RunFrames(128);
        Assert.Equal(0f, timer.time.Value);

        // Reaching the maximum exactly already counts as expired.
        Assert.Same(timer, timers.SetTimer(Name, 600));
        Assert.True(timer.isTimeOff.Value);
        timer.time.Value = 10;   // a user restarting its cool-down
        Assert.False(timer.isTimeOff.Value);
        // Lowering the limit re-checks the current time: 10 is beyond 5, so the timer expires
        // without advancing.
        Assert.Same(timer, timers.SetMaxTimer(Name, 5));
        Assert.True(timer.isTimeOff.Value);

        // Names match by exact case, and an unknown one gives null instead of an exception.
        Assert.Null(timers.GetTimer("Add_resource"));
        Assert.Null(timers.SetTimer("nothing", 1));
        Assert.Null(timers.SetMaxTimer("nothing", 1));
    }

    [Fact]
    public void The_window_going_away_stores_the_timers_and_coming_back_adds_the_time_away()
    {
        using var app = StartApp(new Tmr { nameTimer = Name, maxTime = 600 }, out var timers);
        var timer = timers.GetTimer(Name)!;
        app.RunFrames(64);   // a second of play
        app.SetFocus(false);
        // The fallback of -1 cannot be mistaken for a stored time, so a missing key fails here.
        Assert.Equal(1f, app.Loop.Prefs!.GetFloat(KelTimer.TimerKeyPrefix + Name, -1f), 1e-3f);
        _now = _now.AddSeconds(200);
        app.SetFocus(true);
        Assert.Equal(201f, timer.time.Value, 1e-3f);
    }

    public static TheoryData<string, float> StoredClocks => new()
    {
        // "last_timer" as an earlier build wrote it -> time after loading (stored 100, max 600, saved 60 s ago)
        { "invariant", 160 },
        { "Russian", 160 },
        { "not a number", float.NaN },   // counts as 0 ms: decades away
    };

    [Theory, MemberData(nameof(StoredClocks))]
    public void The_stored_clock_is_written_culture_independent_and_read_in_any_of_its_forms(string form, float loaded)
    {
        // The quarter millisecond forces a fraction into the text, so the Russian form carries a
        // decimal comma.
        double saved = Clock(_now) + 0.25;
        string text = form switch
        {
            "invariant" => saved.ToString("R", CultureInfo.InvariantCulture),
            "Russian" => saved.ToString(CultureInfo.GetCultureInfo("ru-RU")),
            _ => "yesterday",
        };
        Stored(100, text);
        _now = _now.AddSeconds(60);
        var culture = CultureInfo.CurrentCulture;
        // The app loads and stores under a comma culture in each case; the finally block restores
        // the setting so that later tests on this thread are unaffected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        try
        {
            using (var app = StartApp(new Tmr { nameTimer = Name, maxTime = 600 }, out var timers))
            {
                var timer = timers.GetTimer(Name)!;
                // NaN in the table stands for a time too large to spell out: counting from 0 ms
                // gives well over a billion seconds.
                if (float.IsNaN(loaded)) Assert.True(timer.time.Value > 1e8f && timer.isTimeOff.Value);
                else Assert.Equal(loaded, timer.time.Value, 1e-2f);
            }
            // Opened only after the app above has been disposed, so this reads what the app left
            // behind.
            using var prefs = PreferenceStore.OpenIn(_dir);
            Assert.Equal(Clock(_now), double.Parse(prefs.GetString(KelTimer.LastTimeKey), CultureInfo.InvariantCulture), 1e-3);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_timers_survive_scene_loads_and_a_copy_in_the_reloaded_scene_removes_itself()
    {
        using var app = new HeadlessHost(frameTime: Frame, dataDir: _dir);
        var made = new List<KelTimer>();
        app.Loop.Scenes.Register("Game", (Scene s) =>
            made.Add((KelTimer)s.CreateEntity("timers").AddComponent(new KelTimer { timers = [new Tmr { nameTimer = Name }], wallClock = () => _now })));
        app.Loop.Scenes.Load("Game");
        app.RunFrames(64);
        app.Loop.Scenes.Load("Game");
        app.RunFrames(64);

        Assert.Equal(2, made.Count);
        Assert.Same(made[0], KelTimer.Inst);
        Assert.False(made[0].IsDestroyed);
        Assert.True(made[1].IsDestroyed);
        // Two runs of 64 frames make two seconds across both loads; the tolerance allows for about
        // three frames lost around them.
        Assert.Equal(2f, made[0].GetTimer(Name)!.time.Value, 0.05f);
    }
}
