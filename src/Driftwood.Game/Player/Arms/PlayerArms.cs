using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Core;

namespace Driftwood.Game.Player.Arms;

/// <summary>
/// Builds the first-person arms under the camera: "Arms" with "ArmRight" and "ArmLeft" (elbow pivots with
/// the forearm), each with a "Hand" and, inside the fingers, a "HandAnchor" for held tools. The root
/// carries the arms' <see cref="Animator"/> and an <see cref="AnimExec"/> whose target receives the swing's
/// "AttackEffects".
/// </summary>
public static class PlayerArms
{
    public const string RootName = "Arms";
    public const string AnchorName = "HandAnchor";

    /// <summary>The arms' size on screen and their drop below the eye, against the pose's own numbers.</summary>
    public const float ViewScale = 0.72f;
    public static readonly Vector3 ViewOffset = new(0f, -0.035f, 0.01f);

    /// <summary>Makes the arms as a child of <paramref name="camera"/>; <paramref name="eventTarget"/> becomes the relay's target (the player sets it later when absent).</summary>
    public static ArmsRig Build(Scene scene, Transform camera, Component? eventTarget = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        var root = scene.CreateEntity(RootName, camera);
        // Drawn a little smaller and lower than life, so the hands frame the view instead of filling it.
        root.Transform.LocalScale = new Vector3(ViewScale);
        root.Transform.LocalPosition = ViewOffset;
        var material = new Material(Shader.Lit, "arms");
        var right = Side(scene, root.Transform, material, left: false);
        var left = Side(scene, root.Transform, material, left: true);

        var animator = root.AddComponent<Animator>();
        animator.Controller = ArmsController.Instance;
        var relay = root.AddComponent<AnimExec>();
        relay.target = eventTarget;
        return new ArmsRig(root, animator, relay, right, left);
    }

    static Transform Side(Scene scene, Transform root, Material material, bool left)
    {
        var arm = scene.CreateEntity(ArmsClips.ArmPath(left), root);
        arm.Transform.LocalPosition = ArmsPose.Elbow(left);
        arm.Transform.LocalRotation = Euler.ToQuaternion(ArmsPose.Forearm(left));
        Draw(arm, ArmsModel.Forearm(left), material);

        var hand = scene.CreateEntity("Hand", arm.Transform);
        hand.Transform.LocalPosition = ArmsPose.Mirror(ArmsPose.Wrist, left);
        hand.Transform.LocalRotation = Euler.ToQuaternion(ArmsPose.Hand(left));
        Draw(hand, ArmsModel.Hand(left), material);

        var anchor = scene.CreateEntity(AnchorName, hand.Transform);
        anchor.Transform.LocalPosition = ArmsPose.Grip;
        return anchor.Transform;
    }

    static void Draw(Entity entity, Mesh mesh, Material material)
    {
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
