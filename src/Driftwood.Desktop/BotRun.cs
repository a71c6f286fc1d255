using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.BotPlay;

namespace Driftwood.Desktop;

/// <summary>The --bot run: the player bot plays from the menu; its report goes to the console and the log.</summary>
public static class BotRun
{
    /// <summary>Every bot frame advances the game by the same step, so a run repeats with its seed.</summary>
    public const float FrameTime = 1f / 30f;

    public static PlayerBot Start(GameLoop loop, CommandLine options, Action? ended = null)
    {
        var form = options.Bot == "full" ? BotForm.Full : BotForm.Short;
        var shots = options.BotShotsDir != null ? new BotShots(loop, options.BotShotsDir) : null;
        var bot = PlayerBot.Start(loop, form, options.BotMinutes, line =>
        {
            Console.WriteLine(line);
            Log.FileOnly(LogLevel.Info, line);
            shots?.Read(line);
        });
        if (ended != null) bot.Ended += ended;
        return bot;
    }

    /// <summary>0 when the bot finished its script; 1 with the failing step on stderr (also when the run was cut short).</summary>
    public static int ExitCode(PlayerBot bot)
    {
        if (bot.Succeeded) return 0;
        var report = bot.Report!;
        Console.Error.WriteLine(report.FailedStep != null
            ? $"the bot failed at \"{report.FailedStep}\": {report.Failure}"
            : "the bot was stopped before it finished its script");
        return 1;
    }
}
