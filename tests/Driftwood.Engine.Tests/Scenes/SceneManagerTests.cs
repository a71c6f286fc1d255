using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Scenes;

public class SceneManagerTests
{
    sealed class Marker : Component
    {
        public static int Created;
        protected internal override void OnCreate() => Created++;
    }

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
            progress.Add(load.Progress);
        }
        Assert.True(progress.Count >= 4);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Game", host.Loop.ActiveScene.Name);
        Assert.Equal(4, Marker.Created);
        Assert.Null(host.Loop.ActiveScene.Find("menu"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_clearly()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => host.Loop.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
