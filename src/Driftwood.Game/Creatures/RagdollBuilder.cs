using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Swimming;

namespace Driftwood.Game.Creatures;

/// <summary>
/// Makes a corpse template a ragdoll: a body and a box on every bone with a mesh, the mass shared by the
/// boxes' volumes, and a joint from each to the body bone above it, chosen by the bone's name: legs of a
/// four-legged creature and a bird's wings swing on hinges, the rest on ball joints with cone and twist limits.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>The thinnest side of a part's box, so thin wings and claws do not slip through the ground.</summary>
    public const float MinimumSide = 0.04f;

    /// <summary>No part weighs less than this share of the whole.</summary>
    public const float MinimumShare = 0.04f;

    /// <summary>Parts thinner than this get continuous collision detection.</summary>
    public const float ThinSide = 0.06f;

    /// <summary>
    /// Friction of a part: hide and fur on sand. A corpse stays where it lies on slopes up to about 38°;
    /// with the default it crept down the beach's underwater slopes (about 13°) for ever, slowed by the water's drag.
    /// </summary>
    public const float Friction = 0.8f;

    /// <summary>Drag rate of a part in water: a corpse sinks slowly to the bottom.</summary>
    public const float WaterDrag = 4f;

    public static void Build(Entity corpse, float mass)
    {
        var parts = new List<(Entity Bone, Bounds Box)>();
        Collect(corpse.Transform, parts);
        if (parts.Count == 0) return;
        float volume = 0f;
        foreach (var (_, box) in parts) volume += Volume(box);
        foreach (var (bone, box) in parts)
        {
            var size = Vector3.Max(box.Size, new Vector3(MinimumSide));
            bone.AddComponent(new BoxCollider { Size = size, Center = box.Center });
            float share = MathF.Max(MinimumShare, Volume(box) / volume);
            // Continuous for thin parts only: a wing falling from the sky would otherwise pass through the ground's triangles.
            var detection = MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) < ThinSide ? CollisionDetection.Continuous : CollisionDetection.Discrete;
            bone.AddComponent(new PhysicsBody { Mass = mass * share, Drag = 0.1f, AngularDrag = 0.8f, Friction = Friction, CollisionDetection = detection });
            // Sinks with the water's drag rather than bobbing: a bob moves a part by hand, which the joints would fight.
            bone.AddComponent(new WaterObject { IsDrown = true, Drag = WaterDrag, AngularDrag = WaterDrag });
        }
        foreach (var (bone, box) in parts)
            if (ParentPart(bone.Transform) is { } parent) Join(bone, parent, box);
        corpse.AddComponent<CreatureRagdoll>();
    }

    static float Volume(Bounds b) => MathF.Max(b.Size.X, MinimumSide) * MathF.Max(b.Size.Y, MinimumSide) * MathF.Max(b.Size.Z, MinimumSide);

    static void Collect(Transform t, List<(Entity, Bounds)> into)
    {
        foreach (var child in t.Children)
        {
            if (child.Entity.GetComponent<MeshRenderer>()?.Mesh is { } mesh) into.Add((child.Entity, mesh.Bounds));
            Collect(child, into);
        }
    }

    static PhysicsBody? ParentPart(Transform bone)
    {
        for (var t = bone.Parent; t != null; t = t.Parent)
            if (t.Entity.GetComponent<PhysicsBody>() is { } body) return body;
        return null;
    }

    static void Join(Entity bone, PhysicsBody parent, Bounds box)
    {
        // The bone's origin is its pivot; its length runs toward the middle of its mesh.
        var along = box.Center.LengthSquared() > 1e-6f ? Vector3.Normalize(box.Center) : -Vector3.UnitY;
        string name = bone.Name;
        Joint joint;
        if (name.StartsWith("Wing", StringComparison.Ordinal))
            joint = new HingeJoint { Axis = Vector3.UnitZ, MinAngle = -70f, MaxAngle = 70f };
        else if (name.StartsWith("Leg", StringComparison.Ordinal) && MathF.Abs(along.Y) > 0.7f)
            joint = new HingeJoint { Axis = Vector3.UnitX, MinAngle = -60f, MaxAngle = 60f };
        else if (name == "Head")
            joint = new BallJoint { Axis = along, SwingLimit = 40f, TwistMin = -25f, TwistMax = 25f };
        else
            joint = new BallJoint { Axis = along, SwingLimit = 50f, TwistMin = -15f, TwistMax = 15f };
        bone.AddComponent(joint);
        joint.ConnectedBody = parent;
    }
}
