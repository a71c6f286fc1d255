using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Creatures;

namespace Driftwood.Game.Tests.Creatures;

/// <summary>A boar against a player with a real capsule: it bites from outside it and never stands inside or under it.</summary>
[Collection(GameStatics.Name)]
public class BotReachTests
{
    const float Radius = 0.4f, Height = 1.8f;

    static CreatureWorld WithCapsule()
    {
        var w = new CreatureWorld();
        w.Player.Entity.AddComponent(new CharacterMover { Radius = Radius, Height = Height });
        return w;
    }

    static void Stand(CreatureWorld w, float x, float z) => w.Player.Transform.Position = w.OnGround(x, z) + new Vector3(0, Height / 2f, 0);

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_chasing_boar_stops_a_body_length_out_bites_from_there_and_is_put_back_out_when_the_player_walks_into_it()
    {
        using var w = WithCapsule();
        Stand(w, 0, 0);
        var boar = w.Ground(300, 8, 3);
        boar.ChangeState(Bot.State.agressive);
        float nearest = float.MaxValue;
        for (int f = 0; f < 6 * 60; f++)
        {
            w.Host.RunFrames(1);
            nearest = MathF.Min(nearest, Flat(boar.Transform.Position, w.Player.Transform.Position));
        }
        Assert.True(w.PlayerHealth.hp.Value < w.PlayerHealth.hpMax, "it bit");
        Assert.True(nearest >= Radius + boar.attackRange - Bot.KeepOffSlack - 0.05f, $"came within {nearest:F2} m of the player's middle");
        Assert.InRange(boar.DistanceMouthToPlayer(), 0.01f, boar.attackRange);

        // The player walks straight through where the boar stands: it is put back out each frame.
        var through = boar.Transform.Position - w.Player.Transform.Position;
        for (int f = 0; f < 60; f++)
        {
            var p = w.Player.Transform.Position + Vector3.Normalize(through with { Y = 0 }) * (4f / 60f);
            Stand(w, p.X, p.Z);
            w.Host.RunFrames(1);
            Assert.True(Flat(boar.Transform.Position, w.Player.Transform.Position) >= Radius + boar.attackRange - Bot.KeepOffSlack - 0.3f,
                $"frame {f}: {Flat(boar.Transform.Position, w.Player.Transform.Position):F2} m from the player's middle");
        }
    }

    [Theory]
    // Mouth height beside the capsule's side: the reach counts from the surface, not the middle.
    [InlineData(1.0f, 0.5f, 0.6f)]
    // Above the head: from the top of the capsule.
    [InlineData(0f, 2.3f, 0.5f)]
    // Inside the capsule: no distance at all.
    [InlineData(0.2f, 1.0f, 0f)]
    public void The_bite_reach_is_measured_from_the_mouth_to_the_capsule_surface(float side, float height, float expected)
    {
        using var w = WithCapsule();
        Stand(w, 0, 0);
        var boar = w.Ground(300, 5, 5);
        var feet = w.OnGround(0, 0);
        boar.mouthTrans!.Position = feet + new Vector3(side, height, 0);
        Assert.Equal(expected, boar.DistanceMouthToPlayer(), 3);
    }
}
