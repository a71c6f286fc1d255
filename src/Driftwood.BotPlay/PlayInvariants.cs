using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Time;
using Driftwood.Game.Ads;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hud;
using Driftwood.Game.World.DayNight;
using R3;

namespace Driftwood.BotPlay;

/// <summary>
/// Rules over play, checked after every frame of a bot's run; the first one broken ends the run with the
/// frame and the state. While the pause panel is up (past its ramp down) or a full-screen ad is on
/// screen, game time, the clock, the vitals and every creature's position stand still. After a death,
/// the first press on the death panel gets the player playing again (or to the menu, when that was the
/// press) with no second press.
/// </summary>
public sealed class PlayInvariants : Component
{
    /// <summary>Frames a press on the death panel has to bring play back without another press (a restart reloads the game scene).</summary>
    public const int FramesToPlay = 600, FramesToMenu = 600;

    /// <summary>Frames the game may stand still once it is back (the death panel gone, the game in).</summary>
    public const int FramesOnceBack = 3;

    /// <summary>The first broken rule: the frame and the state; none while every rule holds.</summary>
    public string? Broken { get; private set; }

    /// <summary>Raised once, with <see cref="Broken"/>.</summary>
    public event Action<string>? Failed;

    Still? _still;
    UI? _watched;
    readonly List<IDisposable> _deathButtons = new();
    string? _pressed;
    long _pressedAt, _backAt = -1;
    double _pausedSince = -1;
    bool _dyingLastFrame;

    /// <summary>What must not move while the game stands still, as it was when it stopped.</summary>
    sealed record Still(string Why, long Frame, double GameNow, float Clock, float Hp, float Food, float Water, float Stamina, Dictionary<Component, Vector3> Creatures);

    /// <summary>What the checks have allocated: the bot's cost, not the game's.</summary>
    public long OwnBytes { get; private set; }

    protected override void OnLateFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        try { Check(); }
        finally { OwnBytes += GC.GetAllocatedBytesForCurrentThread() - bytes; }
    }

    void Check()
    {
        if (Broken != null) return;
        var main = Game.Session.Main.Inst is { IsDestroyed: false } m && m.Entity.Loop == Loop ? m : null;
        var ui = main?.ui as UI;
        WatchDeathPanel(ui);
        CheckStill(ui);
        CheckDeathPress(ui);
        _dyingLastFrame = ui is { IsDying: true };
    }

    void CheckStill(UI? ui)
    {
        bool paused = ui is { IsPaused: true, IsDying: false };
        if (!paused) _pausedSince = -1;
        else if (_pausedSince < 0) _pausedSince = Time.RealNow;
        bool pauseHolds = paused && Time.RealNow - _pausedSince > UI.PauseRampSeconds + 0.05;
        bool adUp = AdOnScreen;
        if (!(pauseHolds || adUp) || ui?.player is not { } player)
        {
            _still = null;
            return;
        }
        var now = Take(pauseHolds ? "the pause panel is up" : "a full-screen ad is up", player);
        if (_still == null)
        {
            _still = now;
            return;
        }
        string? moved = null;
        if (now.GameNow != _still.GameNow) moved = $"game time went from {F(_still.GameNow)} to {F(now.GameNow)}";
        else if (now.Clock != _still.Clock) moved = $"the clock went from {F(_still.Clock)} to {F(now.Clock)}";
        else if ((now.Hp, now.Food, now.Water, now.Stamina) != (_still.Hp, _still.Food, _still.Water, _still.Stamina))
            moved = $"the vitals went from hp {F(_still.Hp)} food {F(_still.Food)} water {F(_still.Water)} stamina {F(_still.Stamina)} to hp {F(now.Hp)} food {F(now.Food)} water {F(now.Water)} stamina {F(now.Stamina)}";
        else
            foreach (var (creature, at) in now.Creatures)
                if (_still.Creatures.TryGetValue(creature, out var was) && was != at)
                {
                    moved = $"{creature.Entity.Name} moved from {V(was)} to {V(at)}";
                    break;
                }
        if (moved != null)
            Break($"{now.Why} since frame {_still.Frame}, yet {moved} (time scale {F(Time.Scale)}, claims {Loop.TimeClaims.Describe()})");
    }

    Still Take(string why, Game.Player.Player player)
    {
        var creatures = new Dictionary<Component, Vector3>();
        foreach (var c in Loop.FindComponents<Bot>()) creatures[c] = c.Transform.Position;
        foreach (var c in Loop.FindComponents<BotFly>()) creatures[c] = c.Transform.Position;
        return new Still(why, Time.FrameCount, Time.Now, DayNightCycle.Instance?.GameTime ?? 0f,
            player.health?.hp.Value ?? 0f, player.food.Value, player.water.Value, player.stamina.Value, creatures);
    }

    void WatchDeathPanel(UI? ui)
    {
        if (ui == _watched) return;
        foreach (var d in _deathButtons) d.Dispose();
        _deathButtons.Clear();
        _watched = ui;
        if (ui != null) WatchDeathButtons(ui);
    }

    // Apart from the check above: a lambda's captured parameter would be boxed on every call, not only on a change.
    void WatchDeathButtons(UI ui)
    {
        foreach (var (button, name) in new[] { (ui.btnRestart, "restart"), (ui.btnRevive, "revive"), (ui.btnLoseMenu, "menu") })
            if (button != null) _deathButtons.Add(button.Clicked.Subscribe(_ => OnDeathPress(ui, name)));
    }

    void OnDeathPress(UI ui, string name)
    {
        // The panel's own handler may have run first: what counts is that the panel was up when pressed.
        if (_pressed != null || !_dyingLastFrame) return;
        (_pressed, _pressedAt) = (name, Time.FrameCount);
    }

    void CheckDeathPress(UI? ui)
    {
        if (_pressed == null) return;
        long frames = Time.FrameCount - _pressedAt;
        if (_pressed == "menu")
        {
            if (Loop.ActiveScene.Name == UI.MenuScene) _pressed = null;
            else if (frames > FramesToMenu) Break($"\"Main menu\" on the death panel at frame {_pressedAt} did not reach the menu in {FramesToMenu} frames");
            return;
        }
        // The video of a revive plays first; its own frames do not count.
        if (AdOnScreen) { _pressedAt = Time.FrameCount; return; }
        var p = ui?.player;
        bool back = ui is { IsDying: false } && Game.Session.Main.Inst is { isGame.Value: true };
        if (back && _backAt < 0) _backAt = Time.FrameCount;
        bool playing = back && p?.health is { isDeath: false } h && h.hp.Value > 0f && Time.Scale > 0f;
        if (playing) (_pressed, _backAt) = (null, -1);
        else if (frames > FramesToPlay || (_backAt >= 0 && Time.FrameCount - _backAt > FramesOnceBack))
            Break($"\"{_pressed}\" on the death panel at frame {_pressedAt} left the game stopped {frames} frames later " +
                $"(dying {ui?.IsDying}, death panel {ui?.loseCanvasGroup?.Entity.ActiveSelf}, hp {F(p?.health?.hp.Value ?? 0f)}, time scale {F(Time.Scale)}, claims {Loop.TimeClaims.Describe()})");
    }

    /// <summary>The network says an ad is on screen (not the controller's claim: that is what is checked).</summary>
    static bool AdOnScreen => AdNetworkController.instance is { IsDestroyed: false, network.IsShowing: true };

    void Break(string why)
    {
        Broken = $"frame {Time.FrameCount}: {why}";
        Failed?.Invoke(Broken);
    }

    protected override void OnDestroy()
    {
        foreach (var d in _deathButtons) d.Dispose();
        _deathButtons.Clear();
    }

    static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
