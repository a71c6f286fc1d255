/*
 * Runs a headless game loop frame by frame and checks when component callbacks fire, when a
 * destroyed entity really goes, how fixed steps build up, what outlives a scene load and how
 * systems join. Each test owns a HeadlessHost, builds entities in its active scene and lets game
 * time pass only through RunFrames. Adding a component and switching an entity on or off take
 * effect inside the call, so those results are asserted without running a frame. Recorder writes
 * callback names to a list, and the tests compare that list in order.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// The three per-frame callbacks are noted only the first time, so the list reads the same
        /// however many frames or fixed steps run; the other callbacks are added on each call, so a
        /// repeated create or enable shows up.
        /// </summary>
        public List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnFixedStep() { if (!Calls.Contains("fixed")) Calls.Add("fixed"); }
        protected internal override void OnFrame() { if (!Calls.Contains("frame")) Calls.Add("frame"); }
        protected internal override void OnLateFrame() { if (!Calls.Contains("late")) Calls.Add("late"); }
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Calls_come_in_lifecycle_order()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var e = host.Loop.ActiveScene.CreateEntity("e");
        var r = e.AddComponent<Recorder>();
        // Create and enable have already run inside AddComponent; start is still missing because
        // it waits for a frame.
        Assert.Equal(["create", "enable"], r.Calls);
        host.RunFrames(2);
        host.Loop.Destroy(e);
        host.RunFrames(1);
        Assert.Equal(["create", "enable", "start", "fixed", "frame", "late", "disable", "destroy"], r.Calls);
        Assert.True(e.IsDestroyed);
        Assert.DoesNotContain(e, host.Loop.ActiveScene.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_create()
    {
        using var host = new HeadlessHost();
        var parent = host.Loop.ActiveScene.CreateEntity("p");
        var child = host.Loop.ActiveScene.CreateEntity("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // ActiveInHierarchy takes the ancestors into account, while ActiveSelf is the child's own
        // flag and stays true when only the parent is switched off.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["create", "enable", "disable", "enable"], r.Calls);
    }

    /// <summary>
    /// Re-enters SetActive from inside the enable pass. Hide starts false, so adding the component
    /// leaves the entity on.
    /// </summary>
    sealed class HideOnEnable : Component
    {
        public bool Hide;
        protected internal override void OnEnable() { if (Hide) Entity.SetActive(false); }
    }

    [Fact]
    public void A_component_that_switches_its_entity_off_while_it_is_enabled_leaves_nothing_running_on_it()
    {
        using var host = new HeadlessHost();
        var e = host.Loop.ActiveScene.CreateEntity("e");
        // The hider must be added before the Recorder: its OnEnable then runs first and switches
        // the entity off before the Recorder or the child has been reached.
        var hider = e.AddComponent<HideOnEnable>();
        var r = e.AddComponent<Recorder>();
        var child = host.Loop.ActiveScene.CreateEntity("c", e.Transform).AddComponent<Recorder>();
        // Switching off and clearing both lists removes the create, enable and disable calls of
        // the setup, so whatever is recorded later comes from the reactivation.
        e.SetActive(false);
        r.Calls.Clear();
        child.Calls.Clear();

        hider.Hide = true;
        e.SetActive(true);   // the first component's enable switches the entity straight back off
        host.RunFrames(2);
        Assert.False(e.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);
        Assert.False(child.IsActiveAndEnabled);
        // Empty means not even an enable followed by a disable: components that the interrupted
        // pass had not reached hear nothing.
        Assert.Empty(r.Calls);
        Assert.Empty(child.Calls);

        hider.Hide = false;
        e.SetActive(true);
        Assert.Equal(["enable"], r.Calls);
        Assert.Equal(["enable"], child.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_entity_is_created_only_when_it_becomes_active()
    {
        using var host = new HeadlessHost();
        var e = host.Loop.ActiveScene.CreateEntity("e");
        e.SetActive(false);
        var r = e.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        // The component is registered with the scene although it was never created; only a search
        // that includes inactive ones returns it.
        Assert.Contains(r, host.Loop.ActiveScene.FindComponents<Recorder>(includeInactive: true));
        Assert.DoesNotContain(r, host.Loop.ActiveScene.FindComponents<Recorder>());
        e.SetActive(true);
        Assert.Equal(["create", "enable"], r.Calls);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var e = host.Loop.ActiveScene.CreateEntity("e");
        host.Loop.Destroy(e, 1f);
        // Nine frames of 0.1 s make 0.9 s, short of the 1 s delay; the tenth frame reaches it.
        host.RunFrames(9);
        Assert.False(e.IsDestroyed);
        host.RunFrames(1);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void Delayed_destroy_stands_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var e = host.Loop.ActiveScene.CreateEntity("e");
        host.Loop.Destroy(e, 0.5f);
        host.Loop.Time.Scale = 0;
        // Fifty frames would be 5 s, ten times the delay, but at scale zero no game time passes.
        // Afterwards five frames of 0.1 s supply the whole 0.5 s.
        host.RunFrames(50);
        Assert.False(e.IsDestroyed);
        host.Loop.Time.Scale = 1;
        host.RunFrames(5);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void Fixed_steps_run_from_an_accumulator_and_are_capped()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.RunFrames(4);   // 0.2 s
        // Ten steps in 0.2 s means a step of 0.02 s. A frame of 0.05 s holds two and a half steps,
        // so the remainder has to carry over: dropping it would give 4 × 2 = 8.
        Assert.Equal(10, host.Loop.Time.FixedStepCount);
        host.FrameTime = 5f;  // a stall: counted as at most MaxFrameDelta
        host.RunFrames(1);
        // Uncapped, 5 s would add 250 steps in a single frame.
        Assert.True(host.Loop.Time.FixedStepCount <= 10 + host.Loop.MaxFixedStepsPerFrame);
    }

    [Fact]
    public void Persistent_entities_survive_a_scene_load()
    {
        using var host = new HeadlessHost();
        host.Loop.Scenes.Register("A", (Driftwood.Engine.Core.Scene s) => s.CreateEntity("in A"));
        host.Loop.Scenes.Register("B", (Driftwood.Engine.Core.Scene s) => s.CreateEntity("in B"));
        host.Loop.Scenes.Load("A");
        var keep = host.Loop.ActiveScene.CreateEntity("keeper");
        var r = keep.AddComponent<Recorder>();
        host.Loop.KeepAcrossLoads(keep);
        // Looked up before B is loaded, because Find searches the active scene and "in A" is gone
        // from it afterwards.
        var a = host.Loop.ActiveScene.Find("in A")!;
        host.Loop.Scenes.Load("B");
        Assert.True(a.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.DoesNotContain("destroy", r.Calls);
        Assert.NotNull(host.Loop.ActiveScene.Find("in B"));
    }

    sealed class CountingSystem : IEngineSystem
    {
        public int Frames;
        public Action? OnFirstFrame;
        /// <summary>
        /// The post-increment compares the old count, so the action runs in the first frame only,
        /// when Frames is already 1.
        /// </summary>
        public void Frame() { if (Frames++ == 0) OnFirstFrame?.Invoke(); }
    }

    [Fact]
    public void A_system_added_by_another_system_joins_without_breaking_the_frame()
    {
        using var host = new HeadlessHost();
        var late = new CountingSystem();
        // Adds a system while the loop is going through its systems, which would break a plain
        // enumeration of a changing list.
        var first = new CountingSystem { OnFirstFrame = () => host.Loop.AddSystem(late) };
        host.Loop.AddSystem(first);
        host.RunFrames(3);
        Assert.Equal(3, first.Frames);
        // The late system misses the frame it was added in and runs from the next one: 3 − 1 = 2.
        Assert.Equal(2, late.Frames);
        // GetSystem must return the system added first; if it returned the late one, the
        // expression would be null and the check would fail.
        Assert.Same(late, host.Loop.GetSystem<CountingSystem>() == first ? late : null);
    }
}
