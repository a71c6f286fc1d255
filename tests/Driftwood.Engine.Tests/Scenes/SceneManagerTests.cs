/*
 * Checks how the scene manager swaps scenes: loads spread over frames, loads held back, failed
 * loads and replaced loads. Builders registered by name create entities carrying Marker, whose
 * static counter shows whether a scene has come alive. The tests run frames on a headless host and
 * check that the old scene stays active until the new one is complete and allowed in.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Scenes;

public class SceneManagerTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Shared by the tests of this class, so those that check it set it to 0 before they start
        /// the load.
        /// </summary>
        public static int Created;
        protected internal override void OnCreate() => Created++;
    }

    /// <summary>
    /// Yields 0.2, 0.4, 0.6 and 0.8 but never 1, so a progress of 1 must be set by the manager when
    /// the load completes.
    /// </summary>
    static IEnumerable<float> BuildInSteps(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            scene.CreateEntity($"part {i}").AddComponent<Marker>();
            yield return (i + 1) / 5f;
        }
    }

    [Fact]
    public void An_async_load_advances_over_several_frames_and_keeps_the_old_scene_until_done()
    {
        using var host = new HeadlessHost();
        host.Loop.Scenes.Register("Menu", (Scene s) => s.CreateEntity("menu"));
        host.Loop.Scenes.Register("Game", BuildInSteps);
        host.Loop.Scenes.Load("Menu");
        Marker.Created = 0;
        var load = host.Loop.Scenes.LoadAsync("Game");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            Assert.Equal("Menu", host.Loop.ActiveScene.Name);
            Assert.Equal(0, Marker.Created);   // the new scene stays dormant while it is built
            host.RunFrames(1);
            // Read after the frame, so the last sample belongs to the frame that finished the
            // load.
            progress.Add(load.Progress);
        }
        Assert.True(progress.Count >= 4);
        // Equal to its own sorted copy, which means that progress never went backwards; repeated
        // values are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Game", host.Loop.ActiveScene.Name);
        Assert.Equal(4, Marker.Created);
        Assert.Null(host.Loop.ActiveScene.Find("menu"));
    }

    [Fact]
    public void A_held_load_builds_its_scene_then_waits_for_the_go_ahead_before_replacing_the_current_one()
    {
        using var host = new HeadlessHost();
        host.Loop.Scenes.Register("Menu", (Scene s) => s.CreateEntity("menu"));
        host.Loop.Scenes.Register("Game", BuildInSteps);
        host.Loop.Scenes.Load("Menu");
        Marker.Created = 0;
        var load = host.Loop.Scenes.LoadAsync("Game", activate: false);
        // The limit of 20 frames turns a load that never becomes ready into a failure and not an
        // endless loop.
        Assert.True(host.RunUntil(() => load.IsReady, maxFrames: 20));
        Assert.Equal(1f, load.Progress);
        // Frames to spare, in which a load that ignored the hold would have switched scenes.
        host.RunFrames(10);
        // Built and held: the menu is still the scene that runs, and it can see the load has ended.
        Assert.Equal(("Menu", false, 0), (host.Loop.ActiveScene.Name, load.IsDone, Marker.Created));
        Assert.NotNull(host.Loop.ActiveScene.Find("menu"));

        load.AllowActivation = true;
        // Setting the flag is not expected to switch by itself; one frame must be enough to do so.
        host.RunFrames(1);
        Assert.Equal(("Game", true, 4), (host.Loop.ActiveScene.Name, load.IsDone, Marker.Created));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_clearly()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => host.Loop.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    /// <summary>
    /// Fails after one entity exists, so the manager has a half-built scene to discard and not
    /// merely an empty one.
    /// </summary>
    static IEnumerable<float> BreaksHalfway(Scene scene)
    {
        scene.CreateEntity("half").AddComponent<Marker>();
        yield return 0.5f;
        throw new InvalidOperationException("content missing");
    }

    [Fact]
    public void A_builder_that_fails_leaves_the_current_scene_in_place_and_says_so()
    {
        using var host = new HeadlessHost();
        host.Loop.Scenes.Register("Menu", (Scene s) => s.CreateEntity("menu"));
        host.Loop.Scenes.Register("Broken", BreaksHalfway);
        host.Loop.Scenes.Load("Menu");
        Marker.Created = 0;
        var load = host.Loop.Scenes.LoadAsync("Broken");
        // A failed load also counts as done, so callers have to look at Error to tell failure from
        // success.
        Assert.True(host.RunUntil(() => load.IsDone, 10));
        Assert.Contains("content missing", load.Error);
        Assert.Equal("Menu", host.Loop.ActiveScene.Name);
        Assert.NotNull(host.Loop.ActiveScene.Find("menu"));
        // The entity made before the throw must never come alive.
        Assert.Equal(0, Marker.Created);
        Assert.False(host.Loop.Scenes.IsLoading);
    }

    [Fact]
    public void A_second_load_drops_the_first_and_asking_twice_for_one_scene_gives_one_load()
    {
        using var host = new HeadlessHost();
        host.Loop.Scenes.Register("Game", BuildInSteps);
        host.Loop.Scenes.Register("Menu", (Scene s) => s.CreateEntity("menu"));
        var first = host.Loop.Scenes.LoadAsync("Game");
        // The first load is still pending here, so the same request object comes back and the
        // build does not start over.
        Assert.Same(first, host.Loop.Scenes.LoadAsync("Game"));
        host.RunFrames(1);
        var second = host.Loop.Scenes.LoadAsync("Menu");
        // Checked without running a frame: asking for another scene ends the first load at once,
        // with an error, so code waiting on it is not left hanging.
        Assert.True(first.IsDone);
        Assert.NotNull(first.Error);
        Assert.True(host.RunUntil(() => second.IsDone, 10));
        Assert.Null(second.Error);
        Assert.Equal("Menu", host.Loop.ActiveScene.Name);
    }
}
