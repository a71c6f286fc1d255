/*
 * Measures the bytes allocated by repeated component searches over a tree of 6 branches with 6
 * leaves each, after one unmeasured round.
 */
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Tests.Core;

/// <summary>Walks over the object tree that game code makes every frame or every few seconds must not allocate.</summary>
public class TreeWalkAllocationTests
{
    sealed class Leaf : Component { }
    sealed class Missing : Component { }

    [Fact]
    public void Finding_components_in_a_tree_allocates_nothing_once_the_list_is_kept()
    {
        using var loop = new GameLoop(1);
        var root = loop.ActiveScene.CreateEntity("root");
        for (int i = 0; i < 6; i++)
        {
            var branch = loop.ActiveScene.CreateEntity($"branch {i}", root.Transform);
            for (int j = 0; j < 6; j++) loop.ActiveScene.CreateEntity($"twig {j}", branch.Transform).AddComponent<Leaf>();
        }
        var found = new List<Leaf>();
        void Walks()
        {
            Assert.NotNull(root.GetComponentInChildren<Leaf>());
            // No entity has a Missing, so no match can end this search early and it has to visit
            // the whole tree.
            Assert.Null(root.GetComponentInChildren<Missing>(includeInactive: true));
            loop.FindComponents(found);
        }
        // The first round lets the list grow to its 36 entries and gets one-time allocations out
        // of the way before measuring.
        Walks();

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Walks();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Compared only after the measurement, since this overload hands back a list of its own.
        Assert.Equal(loop.FindComponents<Leaf>(), found);
        Assert.Equal(36, found.Count);
    }
}
