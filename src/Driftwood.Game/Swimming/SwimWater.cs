using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Core;
using Driftwood.Game.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Swimming;

/// <summary>
/// The player and the sea. Watches the player's height and the camera's pitch once per frame and reacts
/// to each change: below <see cref="depthSwim"/> the player swims, below <see cref="depthSwimMuteSound"/>
/// the steps fall silent, below <see cref="depthFogInWater"/> the player is under water (the underwater
/// fog, the muffled mix and the swimming arms). Looking down past <see cref="angleDive"/>, or up at all,
/// switches the sea's surface collider off for good so the player can dive through it.
/// </summary>
public sealed class SwimWater : Component, IMainInit
{
    /// <summary>Cut-off of the low-pass on the whole mix while the player is under water.</summary>
    public const float UnderwaterCutoffHz = 600f;

    /// <summary>The swimming arms are checked on the first of this many frames under water.</summary>
    public const int AnimationCheckFrames = 10;

    public const string WalkParameter = "walk";
    public const float SwimWalkValue = 4f;

    public Main? main;
    public Collider? waterCollider;
    public float depthSwim = 8.11f;
    public float depthSwimObjInWater = World.WorldSettings.WaterLevel;
    public float depthSwimMuteSound = 8.7f;
    public float depthFogInWater = 7.72f;
    public float angleDive = 20f;

    /// <summary>[0] the fog under water, [1] above it.</summary>
    public Color[] fogColorM = [new(0.10f, 0.30f, 0.38f), World.SkyBuilder.FogColor];
    public float[] underwaterFogDistance = [0f, 14f];
    public float[] airFogDistance = [60f, 420f];

    public ObservableValue<bool> isUnderwater = new(false);

    /// <summary>Played once each time the player goes from walking to swimming.</summary>
    public AudioSource? splash;

    /// <summary>How many times the fog was switched between the air and the water settings.</summary>
    public int FogSwitches { get; private set; }

    public bool IsSwimming { get; private set; }
    public bool WaterColliderOff { get; private set; }

    /// <summary>The swimmer: the game controller's player unless set before <see cref="Init"/>.</summary>
    public Player.Player? player;

    Player.Player? _player;
    FirstPersonController? _fps;
    float _lastHeight = float.NaN, _lastPitch = float.NaN;
    bool _checkingAnimation;
    int _checkFrame;

    /// <summary>The water level for floating things in <paramref name="scene"/>: its sea's, or none (minus infinity) without a sea.</summary>
    public static float LevelIn(Scene? scene)
    {
        if (scene == null) return float.NegativeInfinity;
        if (Main.Inst?.swimWater is SwimWater s && s.Entity.Scene == scene) return s.depthSwimObjInWater;
        return scene.FindComponent<SwimWater>()?.depthSwimObjInWater ?? float.NegativeInfinity;
    }

    public void Init()
    {
        main = Main.Inst;
        _player = player ??= main?.player as Player.Player;
        _fps = _player?.fps ?? _player?.GetComponent<FirstPersonController>();
    }

    protected override void OnFrame()
    {
        if (_player == null || _player.IsDestroyed) return;
        float y = _player.Transform.Position.Y;
        if (y != _lastHeight)
        {
            _lastHeight = y;
            OnHeight(y);
        }
        var cam = main?.cam ?? _fps?.m_Camera;
        if (cam != null && !WaterColliderOff)
        {
            float pitch = Euler.Wrap360(MouseLook.PitchOf(cam.Transform.LocalRotation));
            if (pitch != _lastPitch)
            {
                _lastPitch = pitch;
                OnPitch(pitch);
            }
        }
        if (_checkingAnimation && _checkFrame++ % AnimationCheckFrames == 0) CheckSwimAnimation();
    }

    protected override void OnLateFrame()
    {
        // The sky's tint sets the fog and sky colours every frame for the time of day; under water ours
        // stand, and the sky seen through the surface takes the water's colour too.
        if (!isUnderwater.Value) return;
        var env = Entity.Scene!.RenderEnvironment;
        env.Fog.Color = fogColorM[0];
        env.Sky.Zenith = fogColorM[0];
        env.Sky.Horizon = fogColorM[0];
    }

    protected override void OnDestroy()
    {
        if (Entity.Scene?.Loop is { } loop) loop.Audio.LowPassCutoff = null;
    }

    /// <summary>The height reaction: the fog switch, the swim mode and the muting, for the player's new height.</summary>
    public void OnHeight(float y)
    {
        if (y < depthFogInWater && !isUnderwater.Value)
        {
            isUnderwater.Value = true;
            SetFog(fogColorM[0], underwaterFogDistance[0], underwaterFogDistance[1]);
            Loop.Audio.LowPassCutoff = UnderwaterCutoffHz;
            _checkingAnimation = true;
            _checkFrame = 0;
        }
        else if (y >= depthFogInWater && isUnderwater.Value)
        {
            isUnderwater.Value = false;
            SetFog(fogColorM[1], airFogDistance[0], airFogDistance[1]);
            Loop.Audio.LowPassCutoff = null;
            _player?.anim?.SetFloat(WalkParameter, 0f);
            _checkingAnimation = false;
        }

        bool swim = y < depthSwim;
        if (swim && !IsSwimming)
        {
            splash?.Play();
            Core.CaptionBoard.Say(Loop, "Splash", "Всплеск");   // the player's own: no direction
        }
        IsSwimming = swim;
        if (_player != null) _player.isSwim.Value = swim;
        if (_fps != null)
        {
            _fps.isSwim = swim;
            _fps.isMuteSound = y < depthSwimMuteSound;
        }
    }

    /// <summary>The pitch reaction, for a pitch in [0, 360) with looking down counting up from 0.</summary>
    public void OnPitch(float pitch)
    {
        if (pitch <= angleDive || WaterColliderOff) return;
        WaterColliderOff = true;
        if (waterCollider != null) waterCollider.Enabled = false;
    }

    public void SetFog(Color color, float start, float end)
    {
        var fog = Entity.Scene!.RenderEnvironment.Fog;
        fog.Mode = FogMode.Linear;
        fog.Color = color;
        fog.Start = start;
        fog.End = end;
        FogSwitches++;
    }

    void CheckSwimAnimation()
    {
        if (_fps == null || _player == null) return;
        if (_fps.isSwimForward)
        {
            main?.backpackUI?.ClickCell(-1);
            _player.anim?.SetFloat(WalkParameter, SwimWalkValue);
        }
        else _player.anim?.SetFloat(WalkParameter, 0f);
    }
}
