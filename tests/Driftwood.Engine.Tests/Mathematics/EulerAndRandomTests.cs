using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tests.Mathematics;

public class EulerAndRandomTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(45, 0, 0)]
    [InlineData(-30, 0, 0)]          // looking up reads back as 330
    [InlineData(10, 200, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(0, 90, 45)]
    public void Angles_survive_a_round_trip_and_read_back_in_0_to_360(float pitch, float yaw, float roll)
    {
        // Pitch stays short of 90 degrees in these cases: there yaw and roll turn about the same
        // line, and the separate angles cannot be told apart.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(pitch, yaw, roll));
        Assert.InRange(back.X, 0, 360); Assert.InRange(back.Y, 0, 360); Assert.InRange(back.Z, 0, 360);
        Assert.Equal(Euler.Wrap360(pitch), back.X, 2);
        Assert.Equal(Euler.Wrap360(yaw), back.Y, 2);
        Assert.Equal(Euler.Wrap360(roll), back.Z, 2);
    }

    [Fact]
    public void Roll_applies_first_then_pitch_then_yaw()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Pitch 90 turns forward (+Z) down to -Y; yaw does not move a vertical vector.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // Yaw first would take +Z to +X, where pitch no longer moves it, so the wrong order fails
        // here.
        Assert.True(Vector3.Distance(-Vector3.UnitY, f) < 1e-4f);
        var r = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 90));
        // Roll 90 lifts +X to +Y first; yaw then leaves it vertical.
        Assert.True(Vector3.Distance(Vector3.UnitY, r) < 1e-4f);
    }

    /// <summary>
    /// A source stuck at its lowest or highest integer draw. Only the integer draws are overridden,
    /// so the float cases depend on SeededRandom building its floats from them.
    /// </summary>
    sealed class Extremes(bool high) : Random
    {
        public override int Next(int maxValue) => high ? maxValue - 1 : 0;
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 2f, 0)]
    [InlineData(true, 5f, 2)]
    public void Float_draws_include_both_ends_and_integer_draws_exclude_the_upper_one(bool high, float expectedFloat, int expectedInt)
    {
        var rnd = new SeededRandom(new Extremes(high));
        Assert.Equal(expectedFloat, rnd.Range(2f, 5f));
        Assert.Equal(expectedInt, rnd.Range(0, 3));
        // An empty range gives its lower bound; handed to the high source it would come out as 5 -
        // 1 = 4.
        Assert.Equal(5, rnd.Range(5, 5));
    }

    [Fact]
    public void A_loop_draws_from_its_own_seed()
    {
        // What makes two runs of one seed the same world: the loop's source follows the seed it was made
        // with, not the clock or a generator shared by the process.
        static float[] Draws(int seed)
        {
            using var loop = new GameLoop(seed);
            return Enumerable.Range(0, 8).Select(_ => loop.Random.Range(0f, 10f)).ToArray();
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Scripted_draws_come_in_order_then_fall_back()
    {
        // Scripted floats are fractions of the range, so 0.5 of 10 to 20 is 15, while scripted
        // integers are the values themselves. The last draw finds no script left, so only its
        // range is checked.
        var rnd = new ScriptedRandom().Floats(0f, 1f, 0.5f).Ints(2, 99);
        Assert.Equal(10f, rnd.Range(10f, 20f));
        Assert.Equal(20f, rnd.Range(10f, 20f));
        Assert.Equal(15f, rnd.Range(10f, 20f));
        Assert.Equal(2, rnd.Range(0, 5));
        Assert.Equal(4, rnd.Range(0, 5));   // clamped below the excluded end
        Assert.InRange(rnd.Range(0, 5), 0, 4);
    }
}
