/*
 * Checks a barrel's blast against a player: the picture shakes, the head bob rests meanwhile and
 * the damage follows the distance. xUnit creates the class anew for each test, so the constructor
 * adds the controller, links it to the player and runs two frames before the test body starts, and
 * Dispose takes the world down.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Content;
using Driftwood.Game.Hazards;
using Driftwood.Game.Player;
using Driftwood.Game.Tests.Player;

namespace Driftwood.Game.Tests.Hazards;

[Collection(GameStatics.Name)]
public class BlastShakeTests : IDisposable
{
    readonly PlayerWorld _w = new(bodyCollider: true, configure: (main, scene) => { });
    readonly FirstPersonController _fps;

    public BlastShakeTests()
    {
        _fps = _w.Player.Entity.AddComponent<FirstPersonController>();
        _w.Player.fps = _fps;
        _w.Host.RunFrames(2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Parts go on the template first; the component returned belongs to the instance placed in the
    /// world, not to the template.
    /// </summary>
    ExplosionObject Barrel(Vector3 at)
    {
        var template = GameLoop.CreateTemplate("Barrel");
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        HazardTemplateParts.AddExplosive(template, new ExplosionSettings(6f, 150f, 900f));
        return _w.World.Loop.Instantiate(template, at, Quaternion.Identity).GetComponent<ExplosionObject>()!;
    }

    [Fact]
    public void A_blast_shakes_the_camera_with_the_head_bob_off_for_0_8_s_and_hurts_the_player_by_distance()
    {
        var barrel = Barrel(new Vector3(0f, 0f, 3f));
        _w.Host.RunFrames(1);
        // Both resting values are read before the blast, as the later checks compare against them.
        var rest = _w.Camera.Transform.LocalPosition;
        var picture = _w.Camera.PictureOffset;
        barrel.Explosion(false);
        // After 1.05 s the barrel has gone off and the shake is still running.
        _w.World.RunUntil(_w.World.Loop.Time.Now, 1.05);
        Assert.True(barrel.IsDetonated);
        Assert.False(_fps.m_UseHeadBob);
        // The picture shakes; the camera, which aims and spots, stays where it was.
        Assert.NotEqual(picture, _w.Camera.PictureOffset);
        Assert.Equal(rest, _w.Camera.Transform.LocalPosition);
        // The player's pivot is 3 m from the barrel's middle horizontally and 0.5 m below it.
        float d = Vector3.Distance(new Vector3(0f, 0.5f, 3f), Vector3.Zero);
        // Give or take the player's own regeneration of 0.1 a second.
        Assert.InRange(_w.Health.hp.Value, 100f - ExplosionObject.DamageAt(150f, 6f, d) - 0.01f, 100f - ExplosionObject.DamageAt(150f, 6f, d) + 0.25f);

        // Another 0.9 s outlasts the 0.8 s shake, so the bob must be on again and the picture back
        // at rest.
        _w.World.RunUntil(_w.World.Loop.Time.Now, 0.9);
        Assert.True(_fps.m_UseHeadBob);
        Assert.True(Vector3.Distance(picture, _w.Camera.PictureOffset) < 1e-3f);
    }
}
