using System.Numerics;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>A pile of crates tumbling onto each other comes to rest in the same places on every run, on one thread or on the workers.</summary>
public class RepeatabilityTests
{
    static List<Vector3> Pile(bool threaded)
    {
        using var f = new PhysicsFixture();
        f.Physics.MultiThreaded = threaded;
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Crates dropped in a loose tower, slightly offset, so many of them touch many others at once.
        var crates = Enumerable.Range(0, 400)
            .Select(i => f.Crate($"c{i}", new Vector3((i % 8) * 0.9f - 3.6f + (i / 64) * 0.13f, 0.5f + (i / 64) * 1.1f, ((i / 8) % 8) * 0.9f - 3.6f), Vector3.One))
            .ToList();
        f.Steps(200);
        return crates.Select(c => c.Position).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tumbling_pile_rests_in_the_same_places_on_a_second_run(bool threaded)
    {
        var first = Pile(threaded);
        for (int run = 0; run < 2; run++) Assert.Equal(first, Pile(threaded));
    }
}
