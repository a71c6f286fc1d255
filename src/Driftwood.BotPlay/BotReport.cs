using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Game.World.DayNight;

namespace Driftwood.BotPlay;

/// <summary>
/// The record of a run, one line a step: the game minute it ended at (play time) and the day's clock,
/// then the totals. Lines go to <see cref="Lines"/> and to the sink the host gives (the console).
/// </summary>
public sealed class BotReport(GameLoop loop, Action<string>? sink = null)
{
    readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public string? FailedStep { get; private set; }
    public string? Failure { get; private set; }
    public bool Finished { get; private set; }
    public int StepsDone { get; private set; }

    public static string Minutes(double seconds) => (seconds / 60.0).ToString("0.00", CultureInfo.InvariantCulture);

    string Stamp()
    {
        string clock = DayNightCycle.Instance is { } cycle ? Clock(cycle.GameTime) : "--:--";
        return $"[min {Minutes(loop.Time.Now),6} {clock}]";
    }

    public static string Clock(float gameTime)
    {
        int minutes = (int)(gameTime / 60f) % (24 * 60);
        if (minutes < 0) minutes += 24 * 60;
        return $"{minutes / 60:00}:{minutes % 60:00}";
    }

    /// <summary>Notes kept in <see cref="Lines"/>; later ones go only to the sink, so hours of play do not pile up here.</summary>
    public const int NotesKept = 2000;

    int _notes;

    void Write(string line, bool keep = true)
    {
        if (keep) _lines.Add(line);
        sink?.Invoke(line);
    }

    public void StepDone(string step, double startedAt)
    {
        StepsDone++;
        Write($"bot {Stamp()} done: {step} ({Minutes(loop.Time.Now - startedAt)} min)");
    }

    public void Note(string text) => Write($"bot {Stamp()} note: {text}", keep: ++_notes <= NotesKept);

    public void Fail(string step, string why)
    {
        (FailedStep, Failure) = (step, why);
        Write($"bot {Stamp()} FAILED: {step}: {why}");
    }

    /// <summary>
    /// The closing line: steps, game minutes, frames, then what the wall clock measured (the run's wall time
    /// and the bot's own work a frame, on average and at most), which alone differ between two runs.
    /// </summary>
    public void End(double wallSeconds, double botMsAverage = 0, double botMsMost = 0)
    {
        Finished = FailedStep == null;
        Write(FormattableString.Invariant(
            $"bot {(Finished ? "finished" : "stopped")}: {StepsDone} steps, {Minutes(loop.Time.Now)} game minutes, {loop.Time.FrameCount} frames, {wallSeconds:0.0} s wall time, the bot's own work {botMsAverage:0.000} ms a frame (at most {botMsMost:0.00} ms after warm-up)"));
    }
}
