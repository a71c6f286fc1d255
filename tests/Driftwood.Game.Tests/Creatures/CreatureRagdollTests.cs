using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class CreatureRagdollTests
{
    static (Entity Corpse, Entity Template) Kill(CreatureWorld w, int id, Vector3 at)
    {
        if (id == 302)
        {
            var gull = w.Bird(at);
            w.RunSeconds(0.3);
            gull.health!.AddDamage(1000);
            return (gull.Corpse!, gull.deathBodyTemplate!);
        }
        var bot = w.Ground(id, at.X, at.Z);
        w.RunSeconds(0.3);
        bot.health!.AddDamage(1000);
        return (bot.Corpse!, bot.deathBodyTemplate!);
    }

    // The same bone in another copy of the hierarchy, found by the names on the way down.
    static Transform Same(Transform bone, Transform root, Transform otherRoot) =>
        bone == root ? otherRoot : Same(bone.Parent!, root, otherRoot).Find(bone.Entity.Name)!;

    static IEnumerable<Transform> Bones(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var below in Bones(child)) yield return below;
        }
    }

    [Theory]
    [InlineData(300, 7)]   // boar: body, head, four legs, tail (the mouth has no mesh)
    [InlineData(301, 9)]   // crab: body, two claws, six legs
    [InlineData(302, 6)]   // gull: body, head, two wings, tail, feet
    public void Every_meshed_bone_of_a_corpse_is_a_body_joined_to_the_bone_above_and_the_ragdoll_settles_whole_and_freezes(int id, int parts)
    {
        using var w = new CreatureWorld(points: [new Vector3(0, 12, 0), new Vector3(20, 12, 0)]);
        w.PlayerAt(30, 30);
        var (corpse, template) = Kill(w, id, id == 302 ? new Vector3(0, 12, 0) : w.OnGround(0, 0));
        var ragdoll = corpse.GetComponent<CreatureRagdoll>()!;
        Assert.Equal(parts, ragdoll.Parts.Count);
        var joints = corpse.GetComponentsInChildren<Joint>();
        Assert.Equal(parts - 1, joints.Count);
        foreach (var j in joints)
            Assert.Same(j.ConnectedBody, j.Transform.Parent!.Entity.GetComponent<PhysicsBody>());

        w.RunSeconds(12);
        Assert.All(ragdoll.Parts, p => Assert.True(p.IsKinematic, $"{p.Entity.Name} is not frozen"));
        foreach (var j in joints)
        {
            // Each part's pivot is still where its parent bone holds it: the corpse did not come apart.
            var rest = Same(j.Transform, corpse.Transform, template.Transform).LocalPosition;
            Assert.True(Vector3.Distance(rest, j.Transform.LocalPosition) < 0.03f, $"{j.Entity.Name} came {Vector3.Distance(rest, j.Transform.LocalPosition)} m off its pivot");
        }
        foreach (var bone in Bones(corpse.Transform))
            Assert.InRange(bone.Position.Y, -0.15f, 1.5f);

        // Any part is a way to the creature that can be taken.
        var leg = ragdoll.Parts[^1].Entity;
        Assert.Equal("pickup", leg.GetComponentInParent<SceneObject>()!.Entity.Tag);
    }
}
