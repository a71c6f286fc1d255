using System.Collections;
using System.Diagnostics;
using Driftwood.Engine.Core;

namespace Driftwood.Game.BotPlay;

/// <summary>
/// The player bot: a component of the loop's persistent scene (it outlives every scene load) that runs
/// the script's steps one frame at a time. Between the actions of a play step it sees to food and water.
/// A step that fails, or takes more play time than its limit, ends the run with its name and why.
/// </summary>
public sealed class PlayerBot : Component
{
    public const int AdCheckFrames = 10, NeedCheckFrames = 30;

    BotContext? _bot;
    BotSkills? _skills;
    List<BotStep> _steps = new();
    int _index = -1;
    IEnumerator? _run, _interjection;
    double _stepStart;
    readonly Stopwatch _wall = new();

    public BotReport? Report { get; private set; }
    public bool Done { get; private set; }
    public bool Succeeded => Done && Report is { Finished: true };

    /// <summary>Starts a bot of <paramref name="form"/> on <paramref name="loop"/>; report lines go to <paramref name="sink"/> as well.</summary>
    public static PlayerBot Start(GameLoop loop, BotForm form, double playMinutes = 0, Action<string>? sink = null)
    {
        var bot = loop.Scenes.Persistent.CreateEntity("PlayerBot").AddComponent<PlayerBot>();
        bot.Report = new BotReport(loop, sink);
        bot._bot = new BotContext(loop, bot.Report);
        bot._skills = new BotSkills(bot._bot);
        bot._steps = new BotScript(bot._bot, bot._skills).Steps(form, playMinutes);
        bot._wall.Start();
        return bot;
    }

    protected override void OnFrame()
    {
        if (Done || _bot == null || _skills == null) return;
        long frame = Loop.Time.FrameCount;
        if (frame % AdCheckFrames == 0) _skills.Menus.DismissAds();
        if (_run == null && !Next()) return;

        var step = _steps[_index];
        if (Loop.Time.Now - _stepStart > step.LimitSeconds)
        {
            Stop(step.Name, $"made no progress within {step.LimitSeconds / 60:0} minutes of play");
            return;
        }
        try
        {
            if (_interjection != null)
            {
                if (!_interjection.MoveNext()) _interjection = null;
                return;
            }
            if (frame % NeedCheckFrames == 0 && _skills.KeepingAlive && _bot.InGame && !Loop.Input.WindowOpen && _skills.Survival.Due)
            {
                _bot.ReleaseAll();
                _interjection = _skills.Survival.KeepAlive().GetEnumerator();
                return;
            }
            if (!_run!.MoveNext())
            {
                Report!.StepDone(step.Name, _stepStart);
                _run = null;
            }
        }
        catch (BotStuckException e) { Stop(step.Name, e.Message); }
        catch (Exception e) { Stop(step.Name, $"{e.GetType().Name}: {e.Message}"); }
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
        Report!.End(_wall.Elapsed.TotalSeconds);
    }
}
