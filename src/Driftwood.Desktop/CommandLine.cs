/*
 * Turns the program's argument array into one immutable record of options, or into an error text
 * for the user. Parse walks the arguments from left to right, and each option that takes a value
 * pulls it from the array itself, so reading a value also moves the walk forward. Once every
 * argument has been read, a second group of checks refuses options that do not go together, and a
 * last step fills in a default that depends on two options. The properties' own defaults (null, 0,
 * false) mean "not given", and those later checks rely on that.
 */
using System.Globalization;

namespace Driftwood.Desktop;

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// 0 means no frame count was given; the parser refuses anything below 1, so a typed value
    /// cannot be mistaken for it.
    /// </summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Without --seed the value comes from the system's tick counter, so it varies from run to run.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>
    /// Set together with Seed by --seed. The number alone cannot show whether it was typed or came
    /// from the tick counter.
    /// </summary>
    public bool SeedGiven { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Null when no scene was named. Parse checks only that the name is not blank, not that such a
    /// scene exists.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>Start straight into the game with this save slot (0: a new game).</summary>
    public int? Slot { get; init; }

    /// <summary>Where to write the frame statistics of the run at exit (worst frame, percentiles, memory curve).</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>With the frame statistics, say which code allocated in the recorded frames.</summary>
    public bool AllocationSites { get; init; }

    /// <summary>A debug run: the game has its debug panel.</summary>
    public bool Debug { get; init; }

    /// <summary>Write the README's pictures into this folder, then exit.</summary>
    public string? ShotsDir { get; init; }

    /// <summary>Write a record of the world's state to this file while the game runs.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Seconds of game time between the record's samples.</summary>
    public double RecordEvery { get; init; } = 30;

    /// <summary>The player bot plays this form of its script ("short" or "full").</summary>
    public string? Bot { get; init; }

    /// <summary>After its script the full bot keeps playing until this many minutes of play.</summary>
    public double BotMinutes { get; init; }

    /// <summary>With a window, a picture of each step the bot finishes goes into this folder.</summary>
    public string? BotShotsDir { get; init; }

    /// <summary>At every save the bot's game makes, load that save into a fresh game and compare what it carries.</summary>
    public bool CheckSaves { get; init; }

    /// <summary>Once a save has been loaded, write the parts of the world it carries to this file.</summary>
    public string? SavePartsPath { get; init; }
    /// <summary>Write the desktop menu entry and the icon into this folder, then exit.</summary>
    public string? WriteIconDir { get; init; }

    /// <summary>
    /// Plain text that the parser does not read: a new option has to be added both here and to the
    /// switch in Parse. It also repeats values set in code, such as the 60 frames of --screenshot
    /// and the 30 s of RecordEvery.
    /// </summary>
    public const string Usage = """
        Driftwood: survive on the islands.

        usage: Driftwood [options]
          --headless         run without a window (needs --frames)
          --frames N         stop after N frames
          --screenshot PATH  after the last frame write a PNG screenshot to PATH, then exit
                             (with no --frames, after 60 frames); frames then
                             advance the game by 1/60 s each
          --data-dir DIR     keep preferences, saves and the log in DIR
          --seed N           seed the random source, for a repeatable run
          --scene NAME       start in this scene instead of the menu (Game, Demo)
          --slot N           start straight into the game from save slot N (0: a new game)
          --debug            a debug run: the game has its item panel
          --shots DIR        write pictures of the menu, day, building and night into DIR,
                             in a fresh data folder, then exit
          --record PATH      write a hash of the world's state to PATH every 30 s of game time
          --record-every S   sample the record every S seconds of game time instead
          --frame-stats PATH once the game is playing, record every frame's time; when
                             the run ends, write the worst frame, p50/p99, the frames
                             over 100 ms and the memory each game minute to PATH
          --alloc-sites      with --frame-stats: add which code allocated in those frames
                             and how often (slows every frame a little)
          --bot short|full   the player bot plays the game from the menu and the program
                             ends with its report (exit 1 names the step that failed);
                             with --headless no --frames is needed
          --bot-minutes N    after its script the full bot plays on to N minutes of play
          --bot-shots DIR    in the window, a picture of each step the bot finishes, into DIR
          --check-saves      with --bot: at every save, load it into a fresh game (another
                             process, as Continue does) and compare the player, backpack,
                             quests, clock, loose things, building, boat and fires; a
                             difference names the part and the first thing, and fails the run
          --save-parts PATH  with --slot: once the save is loaded, write what it carries to PATH
          --write-icon DIR   write the desktop menu entry (driftwood.desktop) and the
                             icon (driftwood.png) for this program into DIR, then exit
          --help             show this text
        (with dotnet run, options follow --: dotnet run --project src/Driftwood.Desktop -- --help)

        controls:
          W A S D, arrows   walk            mouse        look (click the view to capture it)
          Space             jump, swim up   left button  attack (while captured)
          Shift             run on / off    Esc          free the mouse, pause
          E take  F use  B board  G drag (hold)  R throw  T torch
          Tab or I backpack  C crafting  M map  J task book  V view
          F3 frame time     F11 fullscreen    F12 screenshot (into the data folder's screenshots folder)
          the keys can be changed in the pause menu: Settings, Keys
        """;

    /// <summary>Parses <paramref name="args"/>; a wrong argument gives an error text and no options.</summary>
    public static (CommandLine? Options, string? Error) Parse(string[] args)
    {
        // Each option replaces this record with a changed copy, so when an option is given twice
        // the later value wins: "--frames 5 --frames 9" leaves 9.
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value and steps i past it, so
            // the loop does not read it again as an option. With "--frames 5", i goes from 0 to 1
            // here and the loop then moves on to 2. At the end of the array it gives null, which
            // every caller's check turns into that option's error. Call it once per value, as each
            // call uses up an argument.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            // The match is exact and case-sensitive, and a value must be an argument of its own:
            // "--frames=5" ends in the default case.
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    // A missing value, text, and a number too large for an int all make TryParse
                    // fail; "0" and "-3" do parse and are refused by the range test.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, "--frames takes a whole number of at least 1");
                    o = o with { Frames = n };
                    break;
                case "--seed":
                    // Any int will do, negative ones too: the integer style accepts a leading
                    // sign, so "--seed -4" gives -4.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                        return (null, "--seed takes a whole number");
                    o = o with { Seed = s, SeedGiven = true };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return (null, "--screenshot takes a file path");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir takes a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene takes a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--slot":
                    // 0 is let through because it asks for a new game; that is why Slot is
                    // nullable, with null for an option not given.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) || slot < 0)
                        return (null, "--slot takes a slot number of 0 or more");
                    // The upper bound is the last entry of the autosave list, so it follows that
                    // list when it changes. The error text below takes the restart and autosave
                    // numbers from the save code too, but spells out "1 to 4" itself.
                    int last = Game.Save.AutosaveSlots.All[^1];
                    if (slot > last)
                        return (null, $"--slot {slot} is no save slot: 0 starts a new game, 1 to 4 are the player's slots, {Game.Save.SaveSlots.RestartSlot} the restart and {Game.Save.AutosaveSlots.All[0]} to {last} the autosaves");
                    o = o with { Slot = slot };
                    break;
                case "--debug": o = o with { Debug = true }; break;
                case "--shots":
                    var shots = Next();
                    if (string.IsNullOrWhiteSpace(shots)) return (null, "--shots takes a folder");
                    o = o with { ShotsDir = shots };
                    break;
                case "--record":
                    var record = Next();
                    // "--record --seed 4" has lost its path; a file named "--seed" is not what was meant.
                    if (string.IsNullOrWhiteSpace(record) || record.StartsWith("--", StringComparison.Ordinal))
                        return (null, "--record takes a file path");
                    o = o with { RecordPath = record };
                    break;
                case "--record-every":
                    // Written as !(every > 0) because every comparison with NaN is false: "NaN"
                    // parses as a double, and a test for every <= 0 would let it pass. Infinity is
                    // above 0 and needs its own test. The invariant culture keeps "0.5" meaning
                    // one half whatever the system's language.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double every)
                        || !(every > 0) || double.IsInfinity(every))
                        return (null, "--record-every takes a number of seconds above 0");
                    o = o with { RecordEvery = every };
                    break;
                case "--frame-stats":
                    var stats = Next();
                    if (string.IsNullOrWhiteSpace(stats)) return (null, "--frame-stats takes a file path");
                    o = o with { FrameStatsPath = stats };
                    break;
                case "--alloc-sites": o = o with { AllocationSites = true }; break;
                case "--bot":
                    var form = Next();
                    // A missing value is null and fails this pattern as well. The check matters
                    // later: BotRun plays the short form for anything other than "full", so a
                    // misspelt form would otherwise run without a word.
                    if (form is not ("short" or "full")) return (null, "--bot takes short or full");
                    o = o with { Bot = form };
                    break;
                case "--bot-minutes":
                    // The upper limit also shuts out infinity, and the negated comparison shuts
                    // out NaN. As 0 is refused, BotMinutes above 0 shows that the option was
                    // given.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || !(minutes > 0) || minutes > 100_000)
                        return (null, "--bot-minutes takes a number of minutes above 0");
                    o = o with { BotMinutes = minutes };
                    break;
                case "--write-icon":
                    var iconDir = Next();
                    // Refusing a leading "--" catches a forgotten folder before the next option is
                    // swallowed as its name. A folder that really starts that way can still be
                    // given as "./--name".
                    if (string.IsNullOrWhiteSpace(iconDir) || iconDir.StartsWith("--", StringComparison.Ordinal)) return (null, "--write-icon takes a folder");
                    o = o with { WriteIconDir = iconDir };
                    break;
                case "--bot-shots":
                    var botShots = Next();
                    if (string.IsNullOrWhiteSpace(botShots) || botShots.StartsWith("--", StringComparison.Ordinal)) return (null, "--bot-shots takes a folder");
                    o = o with { BotShotsDir = botShots };
                    break;
                case "--check-saves":
                    o = o with { CheckSaves = true };
                    break;
                case "--save-parts":
                    var parts = Next();
                    if (string.IsNullOrWhiteSpace(parts) || parts.StartsWith("--", StringComparison.Ordinal)) return (null, "--save-parts takes a file path");
                    o = o with { SavePartsPath = parts };
                    break;
                // Also reached by a stray value, since no option is a bare word: in "--headless 5"
                // the "5" is reported as unknown.
                default: return (null, $"unknown option {a}");
            }
        }
        // These checks wait until the loop is done, so the order in which options were typed does
        // not matter. The first one that fails gives the only error reported. Naming the scene
        // "Game" beside --slot is allowed, as that is where a slot starts anyway.
        if (o.Slot != null && o.Scene != null && o.Scene != "Game") return (null, "--slot starts the game; it cannot go with another --scene");
        if (o.ShotsDir != null && (o.Headless || o.Frames != 0 || o.ScreenshotPath != null || o.Scene != null || o.Slot != null || o.DataDir != null))
            return (null, "--shots runs its own tour from the menu in a fresh data folder; it goes only with --seed and --debug");
        if (o.Headless && o.ScreenshotPath != null) return (null, "--screenshot needs a window; leave out --headless");
        if (o.BotMinutes > 0 && o.Bot != "full") return (null, "--bot-minutes goes with --bot full");
        if (o.BotShotsDir != null && (o.Bot == null || o.Headless)) return (null, "--bot-shots goes with --bot in a window; leave out --headless");
        if (o.Bot != null && (o.Scene != null || o.Slot != null)) return (null, "--bot starts from the menu; it cannot go with --scene or --slot");
        if (o.AllocationSites && o.FrameStatsPath == null) return (null, "--alloc-sites goes with --frame-stats PATH");
        if (o.CheckSaves && o.Bot == null) return (null, "--check-saves goes with --bot");
        // The pattern covers both no slot and slot 0: a new game loads no save, so there would be
        // nothing to write out.
        if (o.SavePartsPath != null && o.Slot is null or 0) return (null, "--save-parts goes with --slot N (a saved slot)");
        // A run without a window needs something to end it: a frame count, or the bot, whose run
        // ends with its script.
        if (o.Headless && o.Frames == 0 && o.Bot == null) return (null, "--headless needs --frames N");
        // Comes after the checks because they read Frames == 0 as "not given". "--screenshot
        // a.png" alone gets 60 frames, while an added "--frames 5" keeps its 5.
        if (o.ScreenshotPath != null && o.Frames == 0) o = o with { Frames = 60 };
        return (o, null);
    }
}
