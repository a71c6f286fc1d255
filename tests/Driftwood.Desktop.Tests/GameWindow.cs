using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Engine.Core;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Game.Cheat;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// The game in a real window for one scripted play: a loop of its own on a temporary data folder, the scenes
/// registered as the program registers them, the desktop's drawing, input and sound modules, and a
/// <see cref="WindowScript"/> in the persistent scene that plays the steps and ends the run after the last.
/// Pictures are steps too, taken after the frame they are asked in is drawn.
/// </summary>
sealed class GameWindow : IDisposable
{
    readonly string _data;
    readonly ScreenshotQueue _shots = new();
    readonly List<IRaylibModule> _modules = new();

    GameWindow(int seed)
    {
        _data = Path.Combine(Path.GetTempPath(), "driftwood-window-" + Guid.NewGuid().ToString("N"));
        Loop = new GameLoop(seed) { DataDir = _data, Prefs = PreferenceStore.OpenIn(_data) };
        Script = Loop.Scenes.Persistent.CreateEntity("script").AddComponent<WindowScript>();
    }

    public GameLoop Loop { get; }

    /// <summary>The window's title, unique to this run, so xdotool finds this window and no other.</summary>
    public string Title { get; set; } = WindowXdo.UniqueTitle("game window");

    /// <summary>The screen height of the last run's window, for turning canvas points into xdotool ones.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The steps of the play.</summary>
    public WindowScript Script { get; }

    /// <summary>The pictures taken so far, in order.</summary>
    public IReadOnlyList<string> Pictures => _shots.Written;

    /// <summary>A new game of <paramref name="seed"/>'s loop, its world built, before the first frame.</summary>
    public static GameWindow Game(int seed = 7)
    {
        var window = new GameWindow(seed);
        GameScene.Register(window.Loop);
        window.Loop.Scenes.Load(GameScene.Name);
        return window;
    }

    /// <summary>
    /// The menu and the game with saves that write to the data folder, registered as the program does; the
    /// test loads the first scene once it has set up what that scene reads. <paramref name="accepted"/> false
    /// shows the consent first.
    /// </summary>
    public static GameWindow Menu(bool accepted = true)
    {
        var window = new GameWindow(7);
        if (accepted) window.Loop.Prefs!.SetInt(PolicyAccept.AcceptKey, 1);
        MenuScene.Register(window.Loop);
        GameScene.Register(window.Loop, new GameSaves());
        return window;
    }

    /// <summary>Adds a step that takes a picture named <paramref name="name"/> of this frame.</summary>
    public WindowScript Picture(string name) => Script.Then("picture " + name, () => _shots.Pending.Enqueue(name));

    /// <summary>A module of the test's own beside the desktop's (a scripted pad, say).</summary>
    public void Add(IRaylibModule module) => _modules.Add(module);

    /// <summary>Plays the steps in a window of the given size; fails the test unless every step was done.</summary>
    public void Run(int width = 1280, int height = 720)
    {
        Height = height;
        using (var host = new RaylibHost(Loop, new RaylibHostOptions { Title = Title, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false, Width = width, Height = height }))
        {
            Startup.AddBackendModules(host);
            host.Add(_shots);
            foreach (var module in _modules) host.Add(module);
            Script.Host = host;
            host.Run();
        }
        Script.AssertFinished();
    }

    /// <summary>Plays the steps, then takes a picture named <paramref name="name"/> (on frame <paramref name="atFrame"/> at the earliest) and returns it.</summary>
    public Screenshot RunTo(string name, int atFrame = 0, int width = 1280, int height = 720)
    {
        if (atFrame > 0) Script.AtFrame(atFrame, "picture " + name, () => _shots.Pending.Enqueue(name));
        else Picture(name);
        Run(width, height);
        Assert.True(Pictures.Count > 0 && Pictures[^1].EndsWith(name), $"the picture {name} was not written");
        return new Screenshot(Pictures[^1]);
    }

    /// <summary>Where the centre of a UI element is, in window pixels from the top left (xdotool's way).</summary>
    public (int X, int Y) ScreenPoint(Entity element)
    {
        var rect = element.GetComponent<Engine.UI.UiRect>()!;
        float scale = rect.Canvas?.Scale ?? 1f;
        var c = rect.Box.Center * scale;
        return ((int)c.X, Height - (int)c.Y);
    }

    public void Dispose()
    {
        Loop.Dispose();
        CheatSwitch.DebugRun = false;
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
