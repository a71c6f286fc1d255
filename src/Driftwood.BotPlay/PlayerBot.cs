using System.Collections;
using System.Diagnostics;
using Driftwood.Engine.Core;
using Driftwood.Game.Ads;

namespace Driftwood.BotPlay;

/// <summary>
/// The player bot: a component of the loop's persistent scene (it outlives every scene load) that runs
/// the script's steps one frame at a time. Between the actions of a play step it sees to food and water.
/// A step that fails, or takes more play time than its limit, ends the run with its name and why.
/// </summary>
public sealed class PlayerBot : Component
{
    public const int AdCheckFrames = 10, NeedCheckFrames = 30, ThreatCheckFrames = 6;

    /// <summary>Deaths the script did not plan that a run survives (each one restarts the step): the short form's, the full form's.</summary>
    public const int ShortDeaths = 8, FullDeaths = 25;

    int _maxDeaths = ShortDeaths;

    /// <summary>Deaths on one quest before the run gives that quest up: each restart loses the backpack and begins the quest again.</summary>
    public const int MaxDeathsOnQuest = 8;

    string _deathQuest = "";
    int _deathsOnQuest, _starved;

    BotContext? _bot;
    BotSkills? _skills;
    List<BotStep> _steps = new();
    int _index = -1;
    IEnumerator? _run, _interjection;
    double _stepStart, _stepStartReal;
    int _deaths;
    bool _restarting;
    readonly Stopwatch _wall = new();

    public BotReport? Report { get; private set; }

    /// <summary>The rules checked after every frame of the run.</summary>
    public PlayInvariants? Invariants { get; private set; }
    public bool Done { get; private set; }
    public bool Succeeded => Done && Report is { Finished: true };

    /// <summary>In pad play: the focus steps taken and the window controls pressed with A.</summary>
    public (int Steps, int Presses) PadUse => _bot == null ? default : (_bot.Pad.Steps, _bot.Pad.Presses);

    /// <summary>Full-screen ads the bot closed with the pad (A and B by turns).</summary>
    public int PadClosedAds => _skills?.Menus.PadClosedAds ?? 0;

    /// <summary>Raised once when the run ends, finished or failed.</summary>
    public event Action? Ended;

    /// <summary>
    /// Starts a bot of <paramref name="form"/> on <paramref name="loop"/>; report lines go to <paramref name="sink"/> as well.
    /// With <paramref name="padOnly"/> every press is a pad button and every window control is reached with the pad's focus.
    /// </summary>
    public static PlayerBot Start(GameLoop loop, BotForm form, double playMinutes = 0, Action<string>? sink = null, bool padOnly = false)
    {
        var bot = loop.Scenes.Persistent.CreateEntity("PlayerBot").AddComponent<PlayerBot>();
        bot.Report = new BotReport(loop, sink);
        bot._bot = new BotContext(loop, bot.Report) { PadOnly = padOnly };
        bot._skills = new BotSkills(bot._bot);
        bot._invariants = new BotInvariants(bot._bot);
        bot._steps = new BotScript(bot._bot, bot._skills).Steps(form, playMinutes);
        bot._maxDeaths = form == BotForm.Full ? FullDeaths : ShortDeaths;
        // The rules over play hold on every frame of every run; the first one broken ends the run.
        bot.Invariants = bot.Entity.AddComponent<PlayInvariants>();
        bot.Invariants.Failed += why => { if (!bot.Done) bot.Stop("rules over play", why); };
        bot._wall.Start();
        return bot;
    }

    protected override void OnFrame()
    {
        if (Done || _bot == null || _skills == null) return;
        long began = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        try { Tick(); }
        finally
        {
            _tickBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The bot's own cost, for the report: the wall clock measures, it never decides.
            long spent = Stopwatch.GetTimestamp() - began;
            _busyTicks += spent;
            _busyFrames++;
            // The worst frame after warm-up: the first searches also compile the code they run.
            if (_busyFrames > WarmUpFrames && spent > _busiestTicks) _busiestTicks = spent;
        }
    }

    long _busyTicks, _busiestTicks, _busyFrames;
    BotInvariants? _invariants;

    /// <summary>What the bot's own work (its steps and its checks over play) has allocated, so frame statistics can leave it out of the game's.</summary>
    public long OwnBytes => _tickBytes + (Invariants?.OwnBytes ?? 0);

    long _tickBytes;

    public const int WarmUpFrames = 600;

    void Tick()
    {
        if (_bot == null || _skills == null) return;
        long frame = FramesInGame();
        if (frame % AdCheckFrames == 0) _skills.Menus.DismissAds();
        // A full-screen ad covers the game: a player sees nothing to press until it is gone.
        if (AdNetworkController.instance is { IsAdOnScreen: true }) return;
        if (_run == null && !Next()) return;

        var step = _steps[_index];
        if (_invariants!.Check() is { } broken)
        {
            Stop(step.Name, $"frame {frame}: {broken}");
            return;
        }
        // A game stopped (paused, dying) does not let play time run, so unscaled time limits the step too.
        if (Loop.Time.Now - _stepStart > step.LimitSeconds || Loop.Time.RealNow - _stepStartReal > 2 * step.LimitSeconds + 60)
        {
            Stop(step.Name, $"made no progress within {step.LimitSeconds / 60:0} minutes of play");
            return;
        }
        try
        {
            if (step.Play && !_restarting && _bot.Ui is { IsDying: true }) _interjection = null;
            if (_interjection != null)
            {
                if (!_interjection.MoveNext())
                {
                    _interjection = null;
                    if (_restarting) Retry(step);
                }
                return;
            }
            if (step.Play && Interject(step, frame)) return;
            if (step.Play && Loop.Time.Now >= _nextProgress) Progress(step);
            if (!_run!.MoveNext())
            {
                Report!.StepDone(step.Name, _stepStart);
                _run = null;
            }
        }
        catch (BotStuckException e) { Stop(step.Name, e.Message); }
        catch (Exception e) { Stop(step.Name, $"{e.GetType().Name}: {e.Message}"); }
    }

    // Breaks off a play step: a restart after a death the script did not ask for (the step then begins
    // again, in the restarted game), a fight with a creature that attacks, food or water.
    object? _game;
    long _gameFirstFrame;

    /// <summary>
    /// Frames since the running game's controller appeared: the checks keep their rhythm from the game's
    /// start, so a policy window or a longer stay in the menu does not shift what the bot does in play.
    /// </summary>
    long FramesInGame()
    {
        var main = _bot!.Main;
        if (!ReferenceEquals(main, _game)) (_game, _gameFirstFrame) = (main, Loop.Time.FrameCount);
        return Loop.Time.FrameCount - _gameFirstFrame;
    }

    bool Interject(BotStep step, long frame)
    {
        var bot = _bot!;
        var skills = _skills!;
        if (bot.Ui is { IsDying: true } ui)
        {
            var p = bot.Player;
            bool starved = p != null && (p.food.Value <= 0f || p.water.Value <= 0f);
            string quest = bot.World.CurrentQuest()?.Description ?? "";
            Report!.Note($"the player died during \"{step.Name}\" on \"{quest}\" (food {p?.food.Value:0}, water {p?.water.Value:0}: {(starved ? "hunger or thirst" : "a creature")}); restarting");
            if (starved) _starved++;
            if (quest != _deathQuest) (_deathQuest, _deathsOnQuest) = (quest, 0);
            _deaths++;
            // Playing on after the script, a death is part of a long life on the islands, not a sign of being
            // stuck: the step's own time limit bounds it.
            if (!step.Name.StartsWith(BotScript.PlayOnName, StringComparison.Ordinal) && (++_deathsOnQuest > MaxDeathsOnQuest || _deaths > _maxDeaths))
                throw new BotStuckException($"the player died {_deaths} times ({_starved} of hunger or thirst, the rest to creatures), {_deathsOnQuest} of them on \"{quest}\"");
            bot.ReleaseAll();
            _restarting = true;
            _interjection = skills.Menus.Restart().GetEnumerator();
            return true;
        }
        if (!skills.KeepingAlive || !bot.InGame || Loop.Input.WindowOpen || bot.Player!.isBuild.Value) return false;
        if (frame % ThreatCheckFrames == 0 && skills.Fight.Threat() is { } creature)
        {
            bot.ReleaseAll();
            _interjection = Defend(creature).GetEnumerator();
            return true;
        }
        // Not aboard: fetching food walks, and held "Vertical" aboard paddles the boat away from its course.
        if (frame % NeedCheckFrames == 0 && !bot.Player.isBoat.Value && skills.Survival.Due)
        {
            bot.ReleaseAll();
            _interjection = skills.Survival.KeepAlive().GetEnumerator();
            return true;
        }
        return false;
    }

    IEnumerable Defend(Driftwood.Game.Creatures.Bot creature)
    {
        string name = creature.GetComponent<Driftwood.Game.Items.SceneObject>()?.name ?? "creature";
        Report!.Note($"a {name} attacks");
        var fight = _skills!.Fight.Fight(creature).GetEnumerator();
        while (true)
        {
            try { if (!fight.MoveNext()) break; }
            catch (BotStuckException e) { Report.Note(e.Message); break; }
            yield return fight.Current;
        }
    }

    public const double ProgressSeconds = 120;
    double _nextProgress = ProgressSeconds;

    // A line every two minutes of play: where the player is, its vitals and what the bot is busy with.
    void Progress(BotStep step)
    {
        _nextProgress = Loop.Time.Now + ProgressSeconds;
        var p = _bot!.Player;
        if (p == null) return;
        Report!.Note(FormattableString.Invariant(
            $"{step.Name}: at {BotNavigator.Fmt(p.Transform.Position)}, hp {p.health?.hp.Value ?? 0:0}, food {p.food.Value:0}, water {p.water.Value:0}, {_bot.Doing}"));
    }

    void Retry(BotStep step)
    {
        _restarting = false;
        _bot!.World.ForgetGivenUp();
        _run = step.Body().GetEnumerator();
    }

    bool Next()
    {
        _bot!.ReleaseAll();
        if (++_index >= _steps.Count)
        {
            Finish();
            return false;
        }
        _stepStart = Loop.Time.Now;
        _stepStartReal = Loop.Time.RealNow;
        _run = _steps[_index].Body().GetEnumerator();
        return true;
    }

    void Stop(string step, string why)
    {
        _bot?.ReleaseAll();
        Report!.Fail(step, why);
        Finish();
    }

    void Finish()
    {
        _wall.Stop();
        Done = true;
        _run = _interjection = null;
        double average = _busyFrames > 0 ? _busyTicks * 1000.0 / Stopwatch.Frequency / _busyFrames : 0;
        Report!.End(_wall.Elapsed.TotalSeconds, average, _busiestTicks * 1000.0 / Stopwatch.Frequency);
        Ended?.Invoke();
    }
}
