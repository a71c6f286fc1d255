using System.Numerics;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>
/// Crates thrown from one spot into a tumbling pile come to rest in the same places on every run: on one
/// thread or on the workers, and whatever bodies the world was given before them (which changes the
/// order Jitter2's pair set hands out their contacts, as a new process does).
/// </summary>
public class RepeatabilityTests
{
    static List<Vector3> Pile(bool threaded, int madeBefore)
    {
        using var f = new PhysicsFixture();
        f.Physics.MultiThreaded = threaded;
        for (int i = 0; i < madeBefore; i++) f.StaticBox($"far {i}", new Vector3(500 + 10 * i, 0, 500), Vector3.One);
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Four logs made in one place, pushed apart by their overlap and their throws, onto a loose tower.
        var thrown = Enumerable.Range(0, 4).Select(i => f.Crate($"log {i}", new Vector3(0, 6, 0), new Vector3(0.3f, 0.3f, 1.2f))).ToList();
        var tower = Enumerable.Range(0, 200)
            .Select(i => f.Crate($"c{i}", new Vector3((i % 5) * 0.9f - 1.8f + (i / 25) * 0.13f, 0.5f + (i / 25) * 1.1f, ((i / 5) % 5) * 0.9f - 1.8f), Vector3.One))
            .ToList();
        f.Steps(1);
        for (int i = 0; i < thrown.Count; i++) thrown[i].ApplyImpulse(new Vector3(i - 1.5f, 3f + i, 0.5f * i));
        f.Steps(150);
        return thrown.Concat(tower).Select(c => c.Position).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tumbling_pile_rests_in_the_same_places_on_every_run(bool threaded)
    {
        var first = Pile(threaded, 0);
        Assert.Equal(first, Pile(threaded, 0));
        Assert.Equal(first, Pile(threaded, 1));
        Assert.Equal(first, Pile(threaded, 3));
    }
}
