/*
 * Checks that asking ItemIcons again and again for a picture nobody has drawn yet costs no memory
 * and queues a single render request. A sprite with a mesh and a sprite with an empty model are
 * each asked once first, then twenty times more between two readings of the thread's allocation
 * counter.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Hud;
using GameSprite = Driftwood.Game.Core.Sprite;

namespace Driftwood.Game.Tests.Hud;

public class ItemIconsTests
{
    [Fact]
    public void Asking_for_a_pending_icon_every_frame_allocates_nothing_and_asks_the_renderer_once()
    {
        using var loop = new GameLoop(1);
        var model = GameLoop.CreateTemplate("Stone");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).Build("stone");
        r.SharedMaterial = new Material(Shader.Lit);
        var sprite = new GameSprite("Stone", model);
        var bare = new GameSprite("Nothing", GameLoop.CreateTemplate("empty"));
        // These first calls come before the byte count is read, so the one-time cost of making the
        // request stays out of the measurement.
        Assert.False(ItemIcons.TryGet(loop, sprite, out _));
        Assert.False(ItemIcons.TryGet(loop, bare, out _));

        // Without a window the icon never arrives, and the HUD asks again each frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Assert.False(ItemIcons.TryGet(loop, sprite, out var picture));
            Assert.Null(picture);
            Assert.False(ItemIcons.TryGet(loop, bare, out _));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One rather than two: the model without a mesh gets no icon either, but it puts nothing
        // in the queue.
        Assert.Equal(1, loop.Rendering.PendingIconCount);
        Assert.True(ItemIcons.IsPending(sprite));
    }
}
