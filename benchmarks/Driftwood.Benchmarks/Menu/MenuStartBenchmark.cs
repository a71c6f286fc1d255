using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Benchmarks.Menu;

/// <summary>
/// The two waits a player sees around the menu: starting the program until the menu's first frame (a
/// whole process: runtime start, the store, the menu scene, one frame, exit), and pressing Continue until
/// the first frame of play on the real generated world (the world generated afresh each time, as after a
/// program start). Goals: under 1.5 s and under 3 s.
/// </summary>
[Config(typeof(Config))]
public class MenuStartBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(1).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
    }

    string _dir = "";
    HeadlessHost _host = null!;
    MenuComponent _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("driftwood-menu-bench-").FullName;
        _host = new HeadlessHost(seed: 1, frameTime: 1f / 60f, dataDir: _dir);
        _host.Loop.Prefs!.SetInt(PolicyAccept.AcceptKey, 1);
        MenuScene.Register(_host.Loop);
        GameScene.Register(_host.Loop, new GameSaves());
        // A game to continue: a new one, saved in a slot.
        _host.Loop.Prefs.SetInt(SaveSlots.SlotKey, SaveSlots.NewGame);
        _host.Loop.Scenes.Load(Main.SceneName);
        _host.RunUntil(() => Main.Inst is { isGame.Value: true }, 100);
        if (!Main.Inst!.Save(1)) throw new InvalidOperationException("the game to continue could not be saved");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [IterationSetup(Target = nameof(ContinueToFirstFrameOfPlay))]
    public void BackToTheMenu()
    {
        GameScene.ForgetWorld();
        _host.Loop.Scenes.Load(MenuScene.Name);
        _host.RunFrames(2);
        _menu = _host.Loop.FindComponent<MenuComponent>()!;
    }

    [Benchmark]
    public int ContinueToFirstFrameOfPlay()
    {
        _menu.b_continue();
        var before = Main.Inst;
        if (!_host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 1000)) throw new InvalidOperationException("Continue never reached play");
        return _host.RunFrames(1);
    }

    /// <summary>The built desktop program of this checkout (build it in Release first).</summary>
    static string ProgramPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Driftwood.slnx"))) dir = dir.Parent;
        var path = dir == null ? null : Path.Combine(dir.FullName, "src", "Driftwood.Desktop", "bin", "Release", "net10.0", "Driftwood.dll");
        return path != null && File.Exists(path) ? path : throw new FileNotFoundException("build the desktop program in Release first", path);
    }

    [Benchmark]
    public int ProgramStartToFirstMenuFrame()
    {
        var program = ProgramPath();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--headless", "--frames", "1", "--data-dir", _dir }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the program ended with {process.ExitCode}");
        return process.ExitCode;
    }
}
