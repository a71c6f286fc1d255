using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Game.Core.Timers;

/// <summary>
/// Named count-up timers that survive scene loads, leaving the game and closing it. In play they advance with
/// game time (so they hold while the game is paused); while the game is away each timer that is not
/// in-game-only gains the wall-clock time that passed. A timer with a maximum raises its expired flag on
/// reaching it. Times are stored under "timer_" + name, the wall clock of the last save under "last_timer".
/// </summary>
public sealed class KelTimer : Component
{
    public const string TimerKeyPrefix = "timer_";
    public const string LastTimeKey = "last_timer";

    /// <summary>The clock's origin: eight in the morning of 1 January 1970, UTC.</summary>
    static readonly DateTime ClockOrigin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    static KelTimer? _inst;

    /// <summary>The timers, set in the scene.</summary>
    public List<Tmr> timers = new();

    /// <summary>The wall clock (UTC); tests set their own.</summary>
    public Func<DateTime> wallClock = () => DateTime.UtcNow;

    /// <summary>Milliseconds on the timer clock at the last frame or load.</summary>
    public double currentTime;

    /// <summary>The stored milliseconds of the last save, as read by the last load.</summary>
    public double lastTime;

    /// <summary>Seconds between the last save and the last load; never negative.</summary>
    public float deltaTime;

    readonly SubscriptionGroup _expiry = new(), _hostWatch = new();

    /// <summary>
    /// The timers of the game: the one already known, else the first <see cref="KelTimer"/> of the loaded
    /// scenes (inactive ones included; templates are never in a scene).
    /// </summary>
    public static KelTimer? Inst
    {
        get
        {
#pragma warning disable RS0030 // a game-wide singleton, found again in the running loop
            if (_inst is { IsDestroyed: false } && _inst.Entity.Loop == GameLoop.Current) return _inst;
            _inst = GameLoop.Current?.FindComponents<KelTimer>(includeInactive: true).FirstOrDefault(t => !t.IsDestroyed && t.Entity.Scene != null);
#pragma warning restore RS0030
            return _inst;
        }
    }

    protected override void OnCreate()
    {
        if (Inst == this) Loop.KeepAcrossLoads(Entity);
        // A copy in a reloaded scene: the one that survived the load goes on.
        else Loop.Destroy(Entity);
    }

    protected override void OnEnable()
    {
        if (Inst != this) return;
        // The expiry rule holds after every change, a user's own writes and SetTimer included.
        _expiry.Clear();
        foreach (var t in timers) t.time.Subscribe(_ => t.ApplyExpiry()).AddTo(_expiry);
        // The window going to the background and coming back is the app leaving and returning.
        _hostWatch.Clear();
        Loop.Host.FocusLost.Subscribe(_ => OnApplicationPause(true)).AddTo(_hostWatch);
        Loop.Host.FocusGained.Subscribe(_ => OnApplicationPause(false)).AddTo(_hostWatch);
        LoadTimers();
    }

    protected override void OnDisable()
    {
        _expiry.Clear();
        _hostWatch.Clear();
    }

    protected override void OnDestroy()
    {
        // Quitting destroys every object before the store closes: the timers keep what they reached.
        if (_inst == this)
        {
            SaveTimers();
            _inst = null;
        }
    }

    protected override void OnFrame()
    {
        currentTime = ClockNow();
        float step = Time.Delta;
        foreach (var t in timers)
        {
            if (!t.isCanGo) continue;
            // A timer at its maximum stays where it got to (at most one frame beyond).
            if (!t.HasMaximum || t.time.Value < t.maxTime) t.time.Value += step;
            t.ApplyExpiry();
        }
    }

    /// <summary>The host tells the game it goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) SaveTimers();
        else LoadTimers();
    }

    /// <summary>The first timer named exactly <paramref name="nameTmr"/>, or none.</summary>
    public Tmr? GetTimer(string nameTmr) => timers.Find(t => t.nameTimer == nameTmr);

    /// <summary>Sets a timer's time; none when no timer has that name.</summary>
    public Tmr? SetTimer(string nameTmr, float timeInSecond)
    {
        var t = GetTimer(nameTmr);
        if (t == null) return null;
        t.time.Value = timeInSecond;
        t.ApplyExpiry();
        return t;
    }

    /// <summary>Sets a timer's maximum and applies the expiry rule at once; none when no timer has that name.</summary>
    public Tmr? SetMaxTimer(string nameTmr, float max)
    {
        var t = GetTimer(nameTmr);
        if (t == null) return null;
        t.maxTime = max;
        t.ApplyExpiry();
        return t;
    }

    /// <summary>Reads the stored times and adds the time the game was away to each timer that gains it.</summary>
    public void LoadTimers()
    {
        var prefs = Loop.Prefs;
        currentTime = ClockNow();
        lastTime = prefs?.HasKey(LastTimeKey) == true ? ParseClock(prefs.GetString(LastTimeKey)) : currentTime;
        // A clock set back between save and load gains nothing: timers never run backwards.
        deltaTime = Math.Max(0f, (float)((currentTime - lastTime) / 1000.0));
        foreach (var t in timers)
        {
            string key = TimerKeyPrefix + t.nameTimer;
            float gain = t.isOnlyInGame ? 0f : deltaTime;
            bool stored = prefs?.HasKey(key) == true;
            float time = (stored ? prefs!.GetFloat(key, t.time.Value) : t.time.Value) + gain;
            // Without a maximum there is nothing to start at: such a timer starts from where it is.
            if (t.isStartMaxTimer && !stored && t.HasMaximum) time = t.maxTime;
            t.time.Value = time;
            t.ApplyExpiry();
        }
    }

    /// <summary>Stores every timer's time and the wall clock.</summary>
    public void SaveTimers()
    {
        var prefs = Loop.Prefs;
        if (prefs == null) return;
        try
        {
            foreach (var t in timers) prefs.SetFloat(TimerKeyPrefix + t.nameTimer, t.time.Value);
            prefs.SetString(LastTimeKey, currentTime.ToString("R", CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            // A full disk or a read-only store: the timers go on in memory; the next save tries again.
            Log.Error($"the timers could not be stored: {e.Message}");
        }
    }

    double ClockNow() => (wallClock().ToUniversalTime() - ClockOrigin).TotalMilliseconds;

    /// <summary>
    /// The stored clock. Written culture-independent; older saves wrote the device's number format, so a
    /// decimal comma (as on Russian devices) reads too. Text that is no number counts as 0 ms.
    /// </summary>
    public static double ParseClock(string text)
    {
        var s = text.Trim().Replace('\u00A0', ' ').Replace(" ", "");
        if (s.Contains(',') && !s.Contains('.')) s = s.Replace(',', '.');
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) && double.IsFinite(ms)) return ms;
        Log.Warn($"the stored timer clock \"{text}\" is not a number; it counts as 0");
        return 0;
    }
}
