using Driftwood.Engine.Audio;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;

namespace Driftwood.Game.Tests.Water;

[Collection(GameStatics.Name)]
public class SwimWaterTests
{
    [Theory]
    [InlineData(8.0f, true, true)]     // swims, muted, but not yet under water
    [InlineData(8.65f, false, true)]   // walks on the bottom with muted steps
    [InlineData(8.75f, false, false)]  // dry enough to be heard
    [InlineData(7.5f, true, true)]
    public void The_height_decides_swimming_and_muting(float body, bool swims, bool muted)
    {
        using var rig = new SwimRig(body, ground: body - SwimRig.Feet);
        rig.Rig.Host.RunFrames(5);
        Assert.Equal(body, rig.Height, 0.02f);
        Assert.Equal(swims, rig.Rig.Player.isSwim.Value);
        Assert.Equal(swims, rig.Rig.Fps.isSwim);
        Assert.Equal(muted, rig.Rig.Fps.isMuteSound);
        bool under = body < rig.Swim.depthFogInWater;
        Assert.Equal(under, rig.Swim.isUnderwater.Value);
        Assert.Equal(under ? 1 : 0, rig.Swim.FogSwitches);
    }

    [Fact]
    public void Diving_and_surfacing_switch_the_fog_once_each_and_muffle_the_mix_between()
    {
        using var rig = new SwimRig(8.0f);
        var env = rig.Rig.Loop.ActiveScene.RenderEnvironment;
        var loop = rig.Rig.Loop;
        Assert.True(rig.Rig.Fps.isSwim);
        Assert.Null(loop.Audio.LowPassCutoff);

        // Straight down and forward: the swim follows the view below the fog line.
        rig.Pitch(80f);
        rig.Rig.Axes(0f, 1f);
        Assert.True(rig.Rig.Host.RunUntil(() => rig.Height < 7.0f, 600));
        rig.Rig.Host.RunFrames(30);
        Assert.True(rig.Swim.isUnderwater.Value);
        Assert.Equal(1, rig.Swim.FogSwitches);
        Assert.Equal(rig.Swim.fogColorM[0], env.Fog.Color);
        Assert.Equal((FogMode.Linear, rig.Swim.underwaterFogDistance[1]), (env.Fog.Mode, env.Fog.End));
        Assert.Equal(SwimWater.UnderwaterCutoffHz, loop.Audio.LowPassCutoff);
        // Swimming forward under water shows the swimming arms.
        Assert.Contains((SwimWater.WalkParameter, SwimWater.SwimWalkValue), rig.Anim.Floats);

        // Up with the jump button until clear of the fog line.
        rig.Rig.Axes(0f, 0f);
        rig.Rig.Fps.b_down_jump();
        Assert.True(rig.Rig.Host.RunUntil(() => rig.Height > 8.0f, 600));
        rig.Rig.Host.RunFrames(10);
        Assert.False(rig.Swim.isUnderwater.Value);
        Assert.Equal(2, rig.Swim.FogSwitches);
        Assert.Equal(rig.Swim.airFogDistance[1], env.Fog.End);
        Assert.Null(loop.Audio.LowPassCutoff);
        Assert.Equal((SwimWater.WalkParameter, 0f), rig.Anim.Floats[^1]);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(19.5f, true)]
    [InlineData(21f, false)]
    [InlineData(-3f, false)]   // looking up by any amount
    public void Looking_past_the_dive_angle_switches_the_sea_collider_off_for_good(float pitch, bool stillOn)
    {
        using var rig = new SwimRig(10f, ground: 10f - SwimRig.Feet);
        rig.Pitch(pitch);
        rig.Rig.Host.RunFrames(2);
        Assert.Equal(stillOn, rig.Sea.Enabled);
        rig.Pitch(0f);
        rig.Rig.Host.RunFrames(2);
        Assert.Equal(stillOn, rig.Sea.Enabled);
    }

    [Fact]
    public void Entering_the_water_splashes_once()
    {
        using var rig = new SwimRig(10f, ground: -10f);
        var splash = rig.Swim.Entity.AddComponent<AudioSource>();
        splash.Clip = rig.Rig.Loop.Audio.Clips.Find("splash");
        rig.Swim.splash = splash;
        // Falls from the air into the sea and sinks on; one splash however long it stays in.
        Assert.True(rig.Rig.Host.RunUntil(() => rig.Rig.Fps.isSwim, 600));
        rig.Rig.Host.RunFrames(20);
        Assert.Single(rig.Rig.Loop.Audio.Voices, v => v.Clip.Name == "splash");
    }
}
