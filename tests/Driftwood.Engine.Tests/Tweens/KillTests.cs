/*
 * Checks the two ways to kill tweens: by id through the tween collection, and through the tween's
 * own handle while it is updating. Counters in the callbacks show how often completion and kill
 * are reported, and extra frames afterwards show that nothing moves any more.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class KillTests
{
    /// <summary>
    /// Has no equality of its own, so as an id it matches by reference.
    /// </summary>
    sealed class Owner;

    public static TheoryData<bool, bool> Cases => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Kill_by_id_stops_only_the_named_tweens_and_completes_them_when_asked(bool objectId, bool complete)
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        var owner = new Owner();
        // A string id matches by value, not by reference.
        object id = objectId ? owner : "fade";
        // Builds a second string object with the same characters, so a lookup by reference would
        // find nothing.
        object sameId = objectId ? owner : new string("fade".ToCharArray());
        float a = 0f, b = 0f, other = 0f;
        int completions = 0, kills = 0;
        tweens.To(() => a, v => a = v, 1f, 1f).WithId(id).OnComplete(() => completions++).OnKill(() => kills++);
        tweens.To(() => b, v => b = v, 1f, 1f).WithId(id).OnComplete(() => completions++).OnKill(() => kills++);
        var untouched = tweens.To(() => other, v => other = v, 1f, 1f).WithId("other");
        host.RunFrames(1 + 4);
        float before = a;

        Assert.Equal(2, tweens.Kill(sameId, complete));

        // Completion jumps from a quarter of the way to the end value; a plain kill leaves the
        // value where the last frame put it.
        Assert.Equal(complete ? 1f : before, a);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(2, kills);
        Assert.False(tweens.IsTweening(id));
        Assert.True(untouched.IsAlive);
        host.RunFrames(4);
        Assert.Equal(complete ? 1f : before, a);
        Assert.Equal(0, tweens.Kill(id, complete));
    }

    [Fact]
    public void Killing_a_tween_from_its_own_update_stops_it_at_once()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float x = 0f;
        int updates = 0, kills = 0;
        // Declared before the tween is made because the update callback captures it; it is
        // assigned by the time RunFrames triggers the first update.
        Tweener<float>? tween = null;
        tween = host.Loop.Tweens.To(() => x, v => x = v, 1f, 1f)
            .OnUpdate(() => { if (++updates == 3) tween!.Kill(); })
            .OnKill(() => kills++);

        host.RunFrames(10);
        Assert.Equal(3, updates);
        Assert.Equal(1, kills);
        Assert.Equal(0, host.Loop.Tweens.Count);
    }
}
