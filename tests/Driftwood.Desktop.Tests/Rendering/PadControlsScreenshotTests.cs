using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Settings;
using HudUI = Driftwood.Game.Hud.UI;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// The game in a window with no gamepad plugged in: the desktop's pad reader runs every frame and says
/// nothing; a scripted pad's D-pad marks a button of the pause panel, and the controls page shows each
/// row's pad button.
/// </summary>
[Collection(WindowCollection.Name)]
public class PadControlsScreenshotTests
{
    /// <summary>A pad of the test's own, fed in before each frame as the desktop feeds a real one.</summary>
    sealed class ScriptedPad : IRaylibModule
    {
        public readonly PadState State = new();
        readonly PadMapper _mapper = new();

        public int Order => -50;

        public void BeforeFrame(RaylibHost host)
        {
            if (State.Connected || _mapper.Connected) _mapper.Apply(State, host.Loop.KeyBindings, host.Loop.Input, 1f / 60f);
        }
    }

    sealed class Play : Component
    {
        public ScreenshotQueue? Shots;
        public ScriptedPad? Pad;
        int _step, _wait = 90;
        string? _shot;

        public bool Done => _step > 3 && _shot == null;

        /// <summary>Whether the D-pad chose the pause panel's first button (in reading order), as the picture of it was taken.</summary>
        public bool ChoseResume;

        protected internal override void OnFrame()
        {
            if (_wait-- > 0) return;
            if (_shot != null)
            {
                Shots!.Pending.Enqueue(_shot);
                _shot = null;
                return;
            }
            if (Main.Inst is not { ui: HudUI ui }) return;
            switch (_step)
            {
                case 0:
                    ui.b_ShowPause();
                    Pad!.State.Clear();
                    Pad.State.Connected = true;
                    Next(40, null);
                    break;
                case 1:
                    Pad!.State.SetButton(PadButtons.DPadDown, true);
                    Next(2, "pad-1-pause-chosen.png");
                    break;
                case 2:
                    Pad!.State.Connected = false;
                    ChoseResume = Loop.FindComponent<PadMenuCursor>()!.Chosen is { } chosen && chosen == ui.btnResume;
                    Loop.FindComponent<SettingsPanel>()!.ShowControls();
                    Next(20, "pad-2-controls-page.png");
                    break;
                case 3: _step++; break;
            }
        }

        void Next(int wait, string? shot)
        {
            _shot = shot;
            _wait = wait;
            _step++;
        }
    }

    [SkippableFact]
    public void With_no_pad_the_window_runs_quietly_and_draws_the_button_a_pad_chose_and_the_pad_column()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(7) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        var padLines = new List<string>();
        void Listen(LogLevel _, string line) { if (line.Contains("gamepad", StringComparison.OrdinalIgnoreCase)) padLines.Add(line); }
        Log.Written += Listen;
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            var shots = new ScreenshotQueue();
            var pad = new ScriptedPad();
            var play = (Play)loop.Scenes.Persistent.CreateEntity("play").AddComponent(new Play { Shots = shots, Pad = pad });
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 260, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false, Width = 1280, Height = 720 }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Add(shots);
                host.Add(pad);
                host.Run();
            }
            loop.Dispose();
            Assert.True(play.Done, "the play did not finish in its frames");
            Assert.Equal(2, shots.Written.Count);
            // The desktop's own reader found no pad and said nothing; the scripted pad came and went once.
            Assert.Equal([true, true], new[] { padLines[0].EndsWith("gamepad connected"), padLines[1].EndsWith("the gamepad is gone") });
            Assert.Equal(2, padLines.Count);
            Assert.True(play.ChoseResume);
        }
        finally
        {
            Log.Written -= Listen;
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
