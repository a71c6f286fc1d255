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

    [Fact]
    public void A_running_boar_tumbles_on_forward_and_a_standing_one_drops_where_it_stood()
    {
        // How far the corpse's body goes on along the way the boar was going when it died.
        float Travel(bool running)
        {
            using var w = new CreatureWorld();
            w.PlayerAt(40, 40);
            var boar = w.Ground(300, 0, 0);
            boar.agent!.Speed = running ? boar.speedRun : 0f;
            if (running) boar.agent.SetDestination(w.OnGround(0, 30));
            w.RunSeconds(1.5);
            var heading = running ? Vector3.Normalize(boar.agent.Velocity with { Y = 0f }) : Vector3.Zero;
            boar.health!.AddDamage(1000);
            var torso = boar.Corpse!.GetComponent<CreatureRagdoll>()!.Parts[0];
            var at = torso.Transform.Position;
            w.RunSeconds(6);
            var moved = (torso.Transform.Position - at) with { Y = 0f };
            return running ? Vector3.Dot(moved, heading) : moved.Length();
        }
        float standing = Travel(running: false), running = Travel(running: true);
        // Laid on its side by the roll, a standing boar's body comes down less than a metre from where it stood.
        Assert.InRange(standing, 0f, 1f);
        Assert.True(running > 1.5f, $"the running boar's corpse went on only {running} m");
    }

    [Fact]
    public void A_bird_shot_in_flight_falls_on_along_its_line_and_lands()
    {
        using var w = new CreatureWorld(points: [new Vector3(0, 10, 0), new Vector3(0, 10, 60)]);
        w.PlayerAt(30, 30);
        var gull = w.Bird(new Vector3(0, 10, 0));
        w.RunSeconds(2);
        var at = gull.Transform.Position;
        float heading = MathF.Sign(gull.tweenFly.End.Z - at.Z);
        Assert.NotEqual(0f, heading);
        gull.health!.AddDamage(1000);
        var torso = gull.Corpse!.GetComponent<CreatureRagdoll>()!.Parts[0];
        w.RunSeconds(8);
        Assert.True((torso.Transform.Position.Z - at.Z) * heading > 2f, $"it fell from {at} to {torso.Transform.Position}");
        Assert.InRange(torso.Transform.Position.Y, -0.1f, 0.5f);
    }

    [Fact]
    public void Dragging_a_frozen_corpse_by_its_leg_thaws_it_whole_and_the_rest_follows_the_leg()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(40, 40);
        var boar = w.Ground(300, 0, 0);
        w.RunSeconds(0.3);
        boar.health!.AddDamage(1000);
        var ragdoll = boar.Corpse!.GetComponent<CreatureRagdoll>()!;
        w.RunSeconds(10);
        Assert.All(ragdoll.Parts, p => Assert.True(p.IsKinematic));

        var leg = ragdoll.Parts.First(p => p.Entity.Name == "LegFL");
        var legBox = leg.GetComponent<BoxCollider>()!;
        // At the hoof, from beyond it, away from the body: the ray meets the leg first.
        var aim = leg.Transform.TransformPoint(legBox.Center * 1.6f);
        var outward = Vector3.Normalize((aim - ragdoll.Parts[0].Transform.Position) with { Y = 0f }) + new Vector3(0, 0.15f, 0);
        var eye = w.Loop.ActiveScene.CreateEntity("eye");
        eye.Transform.Position = aim + outward * 2f;
        eye.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(aim - eye.Transform.Position), Vector3.UnitY);
        var cam = eye.AddComponent<Camera>();
        var drag = w.Loop.ActiveScene.CreateEntity("drag").AddComponent<DragBody>();
        drag.cam = cam;
        w.RunSeconds(0.1);
        drag.b_down();
        Assert.True(drag.isDragObject.Value);
        Assert.Same(leg, drag.Joint!.ConnectedBody);
        Assert.All(ragdoll.Parts, p => Assert.False(p.IsKinematic, $"{p.Entity.Name} stayed frozen"));

        // The player walks 5 m to the side: the leg is pulled there and the body comes after it.
        var torso = ragdoll.Parts[0];
        var torsoBefore = torso.Transform.Position;
        for (int i = 0; i < 50; i++)
        {
            eye.Transform.Position += new Vector3(0.1f, 0, 0);
            w.RunSeconds(0.1);
        }
        // The spring stiffens with the corpse's weight: the leg keeps close behind the holder, and the body comes after it.
        float gap = Vector3.Distance(drag.Joint.WorldAnchor, drag.Joint.ConnectedWorldAnchor);
        Assert.True(gap < 0.8f, $"the leg trails {gap} m behind the holder");
        Assert.True(leg.Transform.Position.X > aim.X + 4f, $"the leg is at {leg.Transform.Position} from {aim}");
        Assert.True(torso.Transform.Position.X > torsoBefore.X + 1.5f, $"the body stayed at {torso.Transform.Position}");
        drag.b_up();
        w.RunSeconds(0.2);
        Assert.False(drag.isDragObject.Value);
    }

    [Fact]
    public void A_corpse_in_the_sea_sinks_with_the_waters_drag_and_rests_on_the_bottom()
    {
        float FallSeconds(bool sea)
        {
            using var w = new CreatureWorld(points: [new Vector3(0, 8, 0), new Vector3(1, 8, 0)]);
            w.PlayerAt(30, 30);
            var gull = w.Bird(new Vector3(0, 8, 0));
            w.RunSeconds(0.2);
            gull.health!.AddDamage(1000);
            var ragdoll = gull.Corpse!.GetComponent<CreatureRagdoll>()!;
            // The water's surface above the bird: every part starts in it.
            if (sea) foreach (var p in ragdoll.Parts) p.GetComponent<WaterObject>()!.WaterLevel = 20f;
            double t = 0;
            while (ragdoll.Parts[0].Transform.Position.Y > 1f && t < 20) { w.RunSeconds(0.1); t += 0.1; }
            if (sea) Assert.All(ragdoll.Parts, p => Assert.True(p.GetComponent<WaterObject>()!.IsInWater.Value));
            w.RunSeconds(10);
            Assert.InRange(ragdoll.Parts[0].Transform.Position.Y, -0.1f, 0.5f);
            return (float)t;
        }
        float air = FallSeconds(sea: false), water = FallSeconds(sea: true);
        Assert.True(water > air * 1.5f, $"{water} s through water against {air} s through air");
    }

    [Fact]
    public void A_corpse_held_still_in_the_air_does_not_freeze_there_and_freezes_once_it_lies_on_the_ground()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(40, 40);
        var boar = w.Ground(300, 0, 0);
        w.RunSeconds(0.3);
        boar.health!.AddDamage(1000);
        var parts = boar.Corpse!.GetComponent<CreatureRagdoll>()!.Parts;
        // Lifted a metre and held there without a drag: as still as a corpse at rest, but on nothing.
        foreach (var p in parts)
        {
            p.Transform.Position += Vector3.UnitY;
            p.UseGravity = false;
            p.Velocity = Vector3.Zero;
            p.AngularVelocity = Vector3.Zero;
        }
        w.RunSeconds(3);
        Assert.All(parts, p => Assert.False(p.IsKinematic, $"{p.Entity.Name} froze in the air at {p.Transform.Position}"));
        Assert.All(parts, p => Assert.False(p.IsTouching));

        foreach (var p in parts) p.UseGravity = true;
        w.RunSeconds(10);
        Assert.All(parts, p => Assert.True(p.IsKinematic, $"{p.Entity.Name} never froze on the ground"));
        Assert.InRange(parts[0].Transform.Position.Y, -0.1f, 0.5f);
    }

    [Fact]
    public void A_fresh_corpse_held_still_by_the_drag_does_not_freeze_under_it_and_freezes_once_let_go_each_time()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(40, 40);
        var boar = w.Ground(300, 0, 0);
        w.RunSeconds(0.3);
        boar.health!.AddDamage(1000);
        var parts = boar.Corpse!.GetComponent<CreatureRagdoll>()!.Parts;
        w.RunSeconds(0.3);
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        // Grabbed by its body from above as it falls, and held there: its legs reach the ground, it hangs still.
        var torso = parts[0].Transform.Position;
        var eye = w.Loop.ActiveScene.CreateEntity("eye");
        eye.Transform.Position = torso + new Vector3(0f, 1.5f, -1.5f);
        eye.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(torso - eye.Transform.Position), Vector3.UnitY);
        var drag = w.Loop.ActiveScene.CreateEntity("drag").AddComponent<DragBody>();
        drag.cam = eye.AddComponent<Camera>();
        w.RunSeconds(0.1);
        drag.b_down();
        Assert.True(drag.isDragObject.Value);
        w.RunSeconds(5);
        Assert.All(parts, p => Assert.False(p.IsKinematic, $"{p.Entity.Name} froze under the drag"));
        Assert.Contains(parts, p => p.IsTouching);

        drag.b_up();
        w.RunSeconds(8);
        Assert.All(parts, p => Assert.True(p.IsKinematic, $"{p.Entity.Name} never froze after the drag"));

        // Taken again once frozen: it thaws whole, and freezes once more when let go.
        torso = parts[0].Transform.Position;
        eye.Transform.Position = torso + new Vector3(0f, 1.5f, -1.5f);
        eye.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(torso - eye.Transform.Position), Vector3.UnitY);
        drag.b_down();
        w.RunSeconds(0.5);
        Assert.True(drag.isDragObject.Value);
        Assert.All(parts, p => Assert.False(p.IsKinematic, $"{p.Entity.Name} stayed frozen under the second drag"));
        drag.b_up();
        w.RunSeconds(8);
        Assert.All(parts, p => Assert.True(p.IsKinematic, $"{p.Entity.Name} never froze after the second drag"));
    }
}
