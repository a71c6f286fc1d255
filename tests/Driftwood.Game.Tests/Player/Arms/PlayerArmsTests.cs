/*
 * Checks the first-person arms that PlayerArms.Build hangs under a camera: their placement, their
 * poses and the timing of their swings. The constructor builds the rig with a HitProbe in the
 * player's place and runs one frame. Tests then set animator parameters and run frames of 0.02 s.
 * Hits are read from the probe's recorded times, poses from the positions of the hand anchors.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Player.Arms;

namespace Driftwood.Game.Tests.Player.Arms;

public class PlayerArmsTests : IDisposable
{
    /// <summary>Stands in for the player: counts the swing hits the relay hands it.</summary>
    sealed class HitProbe : Component
    {
        public readonly List<double> Hits = new();
        /// <summary>
        /// Stores the game time of the call, so a test can check both how often and when a swing
        /// hit.
        /// </summary>
        public void AttackEffects() => Hits.Add(Time.Now);
    }

    readonly HeadlessHost _host = new(frameTime: 1f / 50);
    readonly Transform _camera;
    readonly HitProbe _probe;
    readonly ArmsRig _arms;

    public PlayerArmsTests()
    {
        var scene = _host.Loop.ActiveScene;
        _camera = scene.CreateEntity("Camera").Transform;
        _probe = scene.CreateEntity("Player").AddComponent<HitProbe>();
        // The probe is handed over as the receiver of hits, so the relay calls its AttackEffects
        // in place of the player's.
        _arms = PlayerArms.Build(scene, _camera, _probe);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_arms_hang_under_the_camera_with_a_drawn_forearm_and_hand_and_an_anchor_in_each_hand()
    {
        Assert.Same(_camera, _arms.Root.Transform.Parent);
        foreach (var (arm, anchor) in new[] { ("ArmRight", _arms.RightHand), ("ArmLeft", _arms.LeftHand) })
        {
            var elbow = _arms.Root.Transform.Find(arm)!;
            var hand = elbow.Find("Hand")!;
            Assert.Same(hand.Find(PlayerArms.AnchorName), anchor);
            foreach (var part in new[] { elbow, hand })
            {
                var mesh = part.Entity.GetComponent<MeshRenderer>()!.Mesh!;
                // Vertex colours are compared, so at least two different ones must occur within
                // each single mesh.
                Assert.True(mesh.Colors.ToArray().Distinct().Count() >= 2, $"{part.Entity.Name} has one colour");
            }
            // In front of the camera, below the middle of the view, on its own side.
            var p = _camera.InverseTransformPoint(anchor.Position);
            // Measured in camera space, where the right hand has a positive X and the left a
            // negative one.
            Assert.True(p.Z is > 0.3f and < 0.8f && p.Y < -0.05f && MathF.Sign(p.X) == (arm == "ArmRight" ? 1 : -1), $"{arm} hand at {p}");
        }
        Assert.True(_arms.Animator.HasParameter("walk") && _arms.Animator.HasParameter("attack") && _arms.Animator.HasParameter("AttackTrigger"));
    }

    /// <summary>
    /// Attack 0 plays Swing, while 1 and 2 both play Push and share its hit time.
    /// </summary>
    [Theory]
    [InlineData(0f, "Swing", ArmsClips.SwingHitTime)]
    [InlineData(1f, "Push", ArmsClips.PushHitTime)]
    [InlineData(2f, "Push", ArmsClips.PushHitTime)]
    public void One_trigger_plays_one_swing_of_the_attack_variant_which_hits_once_at_its_hit_moment(float attack, string state, float hitTime)
    {
        _arms.Animator.SetFloat("attack", attack);
        _host.RunFrames(10);
        // Read before the trigger is set, so the measured delay includes the frame in which the
        // animator picks the trigger up.
        double start = _host.Loop.Time.Now;
        _arms.Animator.SetTrigger("AttackTrigger");
        _host.RunFrames(1);
        Assert.Equal(state, _arms.Animator.CurrentState?.Name);

        // One hundred frames are 2 s, enough for the swing to end and return to Poses, and for a
        // wrong second hit to show up.
        _host.RunFrames(100);
        double hit = Assert.Single(_probe.Hits) - start;
        // The swing starts in the frame after the trigger; the hit lands in the frame that passes its time.
        Assert.InRange(hit, hitTime + 0.02 - 1e-6, hitTime + 0.04 + 1e-6);
        Assert.Equal("Poses", _arms.Animator.CurrentState?.Name);
    }

    [Fact]
    public void A_swing_frozen_at_time_scale_0_neither_moves_nor_hits_until_time_runs_again()
    {
        _arms.Animator.SetTrigger("AttackTrigger");
        _host.RunFrames(5);
        _host.Loop.Time.Scale = 0f;
        // Five frames in, the arm is 0.1 s past the trigger and has not hit yet, so both the pose
        // and the pending hit must survive the pause.
        var held = _arms.RightHand.Position;
        _host.RunFrames(100);
        Assert.Empty(_probe.Hits);
        Assert.Equal(held, _arms.RightHand.Position);

        _host.Loop.Time.Scale = 1f;
        // One more second of running time lets the interrupted swing finish, and it must hit once
        // and not start over.
        _host.RunFrames(50);
        Assert.Single(_probe.Hits);
    }

    [Fact]
    public void Each_pose_set_of_walk_moves_the_hands_somewhere_of_its_own()
    {
        var places = new List<Vector3>();
        foreach (float walk in new[] { 0f, 1f, 2f, 3f, 4f })
        {
            _arms.Animator.SetFloat("walk", walk);
            _host.RunFrames(13); // 0.26 s: between the keys of every looping clip
            // Folds both hands into one vector for comparison. The weight of 10 on the left hand
            // keeps equal and opposite movements of the two from cancelling out.
            places.Add(_camera.InverseTransformPoint(_arms.RightHand.Position) + _camera.InverseTransformPoint(_arms.LeftHand.Position) * 10f);
        }
        // Compares each pair of the five poses once, ten pairs in all.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                Assert.True(Vector3.Distance(places[i], places[j]) > 0.02f, $"walk {i} and walk {j} look alike");
    }
}
