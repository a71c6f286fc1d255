/*
 * Checks what ends a tween early: the destruction of the entity or component it is bound to, or an
 * exception from its own setter. The tests drive a headless loop in frames of 1/16 s, where the
 * first frame starts a tween and later ones move it. Callbacks write to a list, so both their kind
 * and their order are compared.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class BindingTests
{
    sealed class Marker : Component;

    [Fact]
    public void Tweens_bound_to_an_entity_or_a_component_die_with_it_without_completing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var scene = host.Loop.ActiveScene;
        var entity = scene.CreateEntity("bird");
        var marker = scene.CreateEntity("marker").AddComponent<Marker>();
        float value = 0f;
        var events = new List<string>();
        var move = entity.Transform.TweenPosition(new Vector3(0, 5, 0), 1f)
            .OnComplete(() => events.Add("move complete")).OnKill(() => events.Add("move killed"));
        var fade = host.Loop.Tweens.To(() => value, v => value = v, 1f, 1f).BindTo(marker).OnKill(() => events.Add("fade killed"));
        // One frame starts the tweens and four move them, so both are a quarter of the way through
        // their second when their targets go.
        host.RunFrames(1 + 4);

        host.Loop.Destroy(entity);
        host.Loop.Destroy(marker);
        host.RunFrames(1);
        // Taken after the frame that follows the destruction; the same pair after four more frames
        // shows that neither setter still writes.
        var frozenAt = (entity.Transform.Position, value);
        host.RunFrames(4);

        Assert.Equal(["move killed", "fade killed"], events);
        Assert.False(move.IsAlive || fade.IsAlive);
        Assert.Equal(frozenAt, (entity.Transform.Position, value));
        Assert.Equal(0, host.Loop.Tweens.Count);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_killed_and_the_others_go_on()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float good = 0f;
        var broken = host.Loop.Tweens.To(() => 0f, _ => throw new InvalidOperationException("target gone"), 1f, 1f);
        host.Loop.Tweens.To(() => good, v => good = v, 1f, 1f);

        // Sixteen moving frames make exactly one second, so the healthy tween must have reached
        // its end value despite its neighbour's exception.
        host.RunFrames(1 + 16);
        Assert.False(broken.IsAlive);
        Assert.Equal(1f, good);
    }

    [Fact]
    public void Transform_tweens_need_an_entity_in_a_scene()
    {
        var template = GameLoop.CreateTemplate("template");
        Assert.Throws<InvalidOperationException>(() => template.Transform.TweenScale(2f, 1f));
    }
}
