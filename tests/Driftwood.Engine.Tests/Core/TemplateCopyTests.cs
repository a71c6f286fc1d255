/*
 * Checks what instantiating a template through a headless game loop yields. References to entities
 * and components inside the template must lead to their counterparts in the copy, references to
 * the outside stay as they are, and containers become new objects with equal content. Each test
 * builds its own host and template, instantiates once and inspects the copy; Holder offers many
 * kinds of field to copy, and WakeProbe notes a pose at the moment of waking.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// Serializable, so the copy must get its own row: lowering Amount there has to leave the
    /// template's row at 30.
    /// </summary>
    [Serializable]
    public sealed class DamageRow { public int Kind; public float Amount; }

    /// <summary>
    /// Carries no Serializable mark, and unlike DamageRow the very same instance must turn up in
    /// the copy.
    /// </summary>
    sealed class Mesh { }

    sealed class Holder : Component
    {
        public Entity? Child;
        public Holder? Self;
        public Transform? Outside;
        public List<Entity> Parts = new();
        public Entity[] Array = [];
        public List<DamageRow> Rows = new();
        public List<float> Angles = new();
        /// <summary>
        /// Set to the same list as Angles, to show that two references to one list still meet in
        /// one list after copying.
        /// </summary>
        public List<float>? SameAngles;
        public float[] Weights = [];
        public ObservableValue<float> Hp = new(100);
        public ObservableValue<Entity?> Target = new();
        public HashSet<string> Tags = new();
        public SubscriptionGroup Subscriptions = new();
        public Mesh? SharedMesh;
        public int Plain = 1;
        public string Label { get; set; } = "";
        /// <summary>
        /// Private, yet carried over because of SceneData: 3 in the template gives 3 in the copy.
        /// The unmarked _runtime below goes from 9 back to 0.
        /// </summary>
        [SceneData] int _hidden;
        int _runtime;
        public int Created;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void A_copy_remaps_inner_references_and_gets_fresh_containers()
    {
        using var host = new HeadlessHost();
        // Lives in the scene and not under the template, so references to it must survive the copy
        // unchanged.
        var outside = host.Loop.ActiveScene.CreateEntity("outside");
        var template = GameLoop.CreateTemplate("tree");
        var trunk = GameLoop.CreateTemplate("trunk", template);
        var h = template.AddComponent<Holder>();
        h.Child = trunk; h.Self = h; h.Outside = outside.Transform;
        h.Parts.Add(trunk); h.Array = [trunk, outside];
        h.Rows.Add(new DamageRow { Kind = 1, Amount = 30 });
        h.Angles.AddRange([0f, 90f]); h.SameAngles = h.Angles; h.Weights = [0.5f, 2f];
        h.SharedMesh = new Mesh();
        h.Target.Value = trunk;
        h.Tags.Add("wood");
        // Bound to the template's own Hp. The copy's group has to start empty, or it would hold a
        // subscription to another object's value.
        h.Subscriptions.Add(h.Hp.Subscribe(_ => { }));
        h.Plain = 7; h.Label = "palm"; h.Hidden = 3; h.Runtime = 9;
        Assert.Equal(0, h.Created);   // templates never run

        var copy = host.Loop.Instantiate(template);
        var c = copy.GetComponent<Holder>()!;
        // Found by name through the copy's own hierarchy, so the expected trunk does not depend on
        // the fields being checked.
        var copiedTrunk = copy.Transform.Find("trunk")!.Entity;

        Assert.Same(copiedTrunk, c.Child);
        Assert.Same(c, c.Self);
        Assert.Same(outside.Transform, c.Outside);
        Assert.NotSame(h.Parts, c.Parts);
        Assert.Same(copiedTrunk, c.Parts[0]);
        Assert.Same(copiedTrunk, c.Array[0]);
        Assert.Same(outside, c.Array[1]);
        Assert.NotSame(h.Rows[0], c.Rows[0]);
        Assert.Equal(30, c.Rows[0].Amount);
        // Lists and arrays of plain values are fresh too, and one list held twice stays one list.
        Assert.NotSame(h.Angles, c.Angles);
        Assert.Equal([0f, 90f], c.Angles);
        Assert.Same(c.Angles, c.SameAngles);
        Assert.NotSame(h.Weights, c.Weights);
        Assert.Equal([0.5f, 2f], c.Weights);
        Assert.NotSame(h.Hp, c.Hp);
        Assert.Equal(100, c.Hp.Value);
        Assert.Same(h.SharedMesh, c.SharedMesh);
        Assert.Same(copiedTrunk, c.Target.Value);
        Assert.NotSame(h.Tags, c.Tags);
        Assert.Equal(["wood"], c.Tags);
        Assert.NotSame(h.Subscriptions, c.Subscriptions);
        Assert.Equal(0, c.Subscriptions.Count);
        Assert.Equal((7, "palm", 3, 0), (c.Plain, c.Label, c.Hidden, c.Runtime));
        Assert.Equal(1, c.Created);

        // Writes through the copy and reads the template back, which would expose storage still
        // shared between the two.
        c.Hp.Value = 5;
        c.Rows[0].Amount = 1;
        c.Angles[0] = 45f; c.Weights[0] = 9f;
        Assert.Equal(100, h.Hp.Value);
        Assert.Equal(30, h.Rows[0].Amount);
        Assert.Equal((0f, 0.5f), (h.Angles[0], h.Weights[0]));
    }

    [Fact]
    public void A_copy_keeps_the_inactive_flag_and_poses()
    {
        using var host = new HeadlessHost();
        var template = GameLoop.CreateTemplate("t");
        var child = GameLoop.CreateTemplate("c", template);
        child.Transform.LocalPosition = new(1, 2, 3);
        child.SetActive(false);
        template.Tag = "pickup";
        template.Layer = 10;
        var copy = host.Loop.Instantiate(template, new(5, 0, 0), System.Numerics.Quaternion.Identity);
        var cc = copy.Transform.GetChild(0);
        Assert.Equal(("pickup", 10), (copy.Tag, copy.Layer));
        Assert.False(cc.Entity.ActiveSelf);
        // The child's local (1, 2, 3) is kept and the root's (5, 0, 0) added without rotation,
        // giving (6, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(6, 2, 3), cc.Position);
    }

    /// <summary>Records where the copy's collider stood in the physics world when it woke.</summary>
    sealed class WakeProbe : Component
    {
        /// <summary>
        /// Stays null until OnEnable runs, so a copy that never woke fails the test instead of
        /// passing with a zero vector.
        /// </summary>
        public System.Numerics.Vector3? CentreAtWake;

        protected internal override void OnEnable()
        {
            // Needs a BoxCollider on the same entity. The midpoint of its bounds is the box centre
            // as physics sees it at this moment.
            var (min, max) = GetComponent<Engine.Physics.BoxCollider>()!.Bounds;
            CentreAtWake = (min + max) / 2f;
        }
    }

    [Fact]
    public void A_copy_posed_before_it_wakes_joins_the_physics_where_it_was_put()
    {
        using var host = new HeadlessHost();
        var template = GameLoop.CreateTemplate("crate");
        template.AddComponent<Engine.Physics.BoxCollider>();
        template.AddComponent<WakeProbe>();
        var parent = host.Loop.ActiveScene.CreateEntity("parent").Transform;
        var at = new System.Numerics.Vector3(400f, 3f, -250f);
        // The callback must set the pose before OnEnable runs. Were it applied afterwards, the
        // probe would have recorded a centre near the origin, some 472 units from the target.
        var copy = host.Loop.Instantiate(template, parent, t => t.Position = at);
        // Its collider was in the world at its pose from the start, not at the template's (the origin).
        var centre = copy.GetComponent<WakeProbe>()!.CentreAtWake!.Value;
        // The centre is computed from two corners in floats, hence the tolerance; the position is
        // only stored and is compared exactly.
        Assert.True(System.Numerics.Vector3.Distance(at, centre) < 1e-3f, $"the collider woke at {centre}");
        Assert.Equal(at, copy.Transform.Position);
    }
}
