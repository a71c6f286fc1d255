/*
 * Checks the trigger and contact events that colliders and bodies raise as R3 streams while the
 * world steps. A test subscribes first, then calls f.Steps; the handlers run during those steps
 * and write to local lists or counters, which are compared once Steps returns. Enter and exit are
 * expected once per overlap or touch, with stays in between while the pair is awake. The scenes
 * cover sleeping, teleported and destroyed partners, handlers that change the world, and threaded
 * stepping.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using R3;

namespace Driftwood.Engine.Tests.Physics;

public class EventTests
{
    /// <summary>
    /// Ignores the event's value and stores "step:name", so a test can check both the order of
    /// events and the steps they fell on.
    /// </summary>
    static void Record<T>(List<string> log, PhysicsFixture f, string name, Observable<T> stream) =>
        stream.Subscribe(_ => log.Add($"{f.Loop.Time.FixedStepCount}:{name}"));

    [Fact]
    public void A_body_falling_through_a_trigger_raises_enter_then_stays_then_exit_on_both_sides()
    {
        using var f = new PhysicsFixture();
        // The box spans y 4.5 to 5.5, so a ball of radius 0.25 overlaps it from 5.75 down to 4.25,
        // about ten steps at its falling speed.
        var trigger = f.StaticBox("trigger", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = f.Ball("ball", new Vector3(0, 8, 0), radius: 0.25f);
        var log = new List<string>();
        Record(log, f, "enter", trigger.TriggerEnter);
        Record(log, f, "stay", trigger.TriggerStay);
        Record(log, f, "exit", trigger.TriggerExit);
        var seenByBall = new List<Collider>();
        ball.TriggerEnter.Subscribe(seenByBall.Add);
        ball.TriggerExit.Subscribe(seenByBall.Add);
        f.Steps(150);

        var kinds = log.Select(l => l.Split(':')[1]).ToList();
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        // With the first and last entries taken off, only stays may remain; a second enter or an
        // early exit would show up here.
        Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("stay", k));
        Assert.True(kinds.Count >= 4);
        var steps = log.Select(l => long.Parse(l.Split(':')[0])).ToList();
        Assert.Equal(Enumerable.Range((int)steps[0], steps.Count).Select(i => (long)i), steps); // one event per step, no gaps
        // The ball hears of the same trigger twice, once on entering and once on leaving.
        Assert.Equal([trigger, trigger], seenByBall);
        // The trigger did not slow the ball: it fell freely past it.
        Assert.True(ball.Transform.Position.Y < 0);
    }

    [Fact]
    public void A_static_trigger_sees_a_character_mover_walk_in_and_out()
    {
        using var f = new PhysicsFixture();
        var trigger = f.StaticBox("zone", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var mover = f.Entity("player", new Vector3(0, 1, 0)).AddComponent<CharacterMover>();
        var log = new List<string>();
        trigger.TriggerEnter.Subscribe(c => log.Add("enter " + c.Entity.Name));
        trigger.TriggerExit.Subscribe(c => log.Add("exit " + c.Entity.Name));
        // The mover is moved before each step, so the step sees its new place. It goes 10 m in
        // all, right through the zone at z 2 to 4.
        for (int i = 0; i < 100; i++) { mover.Move(new Vector3(0, 0, 0.1f)); f.Steps(1); }
        // Equality with the whole list also rules out repeated enters during the walk.
        Assert.Equal(["enter player", "exit player"], log);
    }

    [Fact]
    public void A_body_asleep_in_a_still_trigger_keeps_its_overlap_without_events_until_it_wakes_or_goes()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pool = f.StaticBox("pool", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0), radius: 0.25f);
        var log = new List<string>();
        pool.TriggerEnter.Subscribe(c => log.Add("enter " + c.Entity.Name));
        pool.TriggerStay.Subscribe(c => log.Add("stay " + c.Entity.Name));
        pool.TriggerExit.Subscribe(c => log.Add("exit " + c.Entity.Name));
        f.Steps(200);
        Assert.True(ball.IsSleeping);
        Assert.Equal("enter ball", log[0]);
        // Drops the enter and the stays raised while the ball was settling, so that only events
        // from the sleeping phase can show up.
        log.Clear();
        f.Steps(50);
        // Neither a stay nor an exit: the sleeper is still counted as inside, but nothing is
        // raised for it.
        Assert.Empty(log);

        // A second still trigger switched on over the sleeper sees it at once.
        var zone = f.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = new List<string>();
        zone.TriggerEnter.Subscribe(c => zoneLog.Add("enter " + c.Entity.Name));
        zone.TriggerExit.Subscribe(c => zoneLog.Add("exit " + c.Entity.Name));
        f.Steps(2);
        // A single enter over two steps shows that the overlap is remembered even though the ball
        // sleeps.
        Assert.Equal(["enter ball"], zoneLog);

        // Woken and thrown out of both, it leaves them; a sleeper destroyed leaves its trigger too.
        ball.SetAwake(true);
        // z = 8 is outside the pool, which ends at 3, and the zone, which ends at 1.
        ball.Transform.Position = new Vector3(0, 0.5f, 8f);
        f.Steps(2);
        Assert.Contains("exit ball", log);
        Assert.Equal(["enter ball", "exit ball"], zoneLog);
        var other = f.Ball("other", new Vector3(1, 0.5f, 0), radius: 0.25f);
        f.Steps(200);
        Assert.True(other.IsSleeping);
        log.Clear();
        // The exit comes from the step after the destruction, and its handler can still read the
        // destroyed entity's name.
        f.Loop.DestroyImmediate(other.Entity);
        f.Steps(1);
        Assert.Equal(["exit other"], log);
    }

    [Fact]
    public void Contacts_enter_with_an_upward_normal_stay_through_sleep_and_exit_when_parted()
    {
        using var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = f.Ball("ball", new Vector3(0, 1, 0));
        var events = new List<(string Kind, Contact Contact)>();
        ball.ContactEnter.Subscribe(c => events.Add(("enter", c)));
        ball.ContactExit.Subscribe(c => events.Add(("exit", c)));
        int stays = 0, floorEnters = 0;
        ball.ContactStay.Subscribe(_ => stays++);
        floor.ContactEnter.Subscribe(c => { floorEnters++; Assert.Same(ball.GetComponent<Collider>(), c.Other); });
        f.Steps(200);

        Assert.True(ball.IsSleeping);
        // Exactly one event in 200 steps: falling asleep on the floor raises no exit, and no
        // second enter.
        var (kind, contact) = Assert.Single(events);
        Assert.Equal("enter", kind);
        Assert.Same(floor, contact.Other);
        // The normal in the ball's event points from the floor towards the ball.
        Assert.True(contact.Normal.Y > 0.95f, $"normal {contact.Normal}");
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Assert.Equal(1, floorEnters);
        // The number of stays depends on when the ball falls asleep, so only a lower bound is
        // checked.
        Assert.True(stays > 10);

        ball.Transform.Position = new Vector3(0, 5, 0);
        f.Steps(2);
        Assert.Equal("exit", events[^1].Kind);
        Assert.Same(floor, events[^1].Contact.Other);
    }

    [Fact]
    public void Handlers_may_destroy_and_create_bodies_while_events_are_raised()
    {
        using var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var balls = Enumerable.Range(0, 5).Select(i => f.Ball($"b{i}", new Vector3(i * 2f, 1, 0))).ToList();
        var spawned = new List<PhysicsBody>();
        var exits = 0;
        floor.ContactExit.Subscribe(_ => exits++);
        floor.ContactEnter.Subscribe(c =>
        {
            // Each landing ball is destroyed at once and replaced by a new one higher up.
            var at = c.Other.Transform.Position;
            // The position was read before this line, while the entity was still alive.
            f.Loop.DestroyImmediate(c.Other.Entity);
            // The cap ends the chain: five spawned balls land and are destroyed, but are not
            // replaced.
            if (spawned.Count < 5) spawned.Add(f.Ball("spawn", at + new Vector3(0, 3, 0)));
        });
        f.Steps(200);
        Assert.All(balls, b => Assert.True(b.Entity.IsDestroyed));
        Assert.Equal(5, spawned.Count);
        Assert.All(spawned, b => Assert.True(b.Entity.IsDestroyed));
        // Five first balls and five spawned ones: a ball destroyed while touching the floor still
        // gives the floor its exit.
        Assert.Equal(10, exits);
        // The floor has a collider but no body, so it is not in this list.
        Assert.Empty(f.Physics.Bodies);
    }

    [Fact]
    public void A_multithreaded_step_raises_the_same_contacts()
    {
        static List<string> Run(bool threaded)
        {
            using var f = new PhysicsFixture();
            f.Physics.MultiThreaded = threaded;
            var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Eight columns and five rows, 2 m apart with radius 0.4, keep the balls from touching
            // each other; rows start at different heights and so land at different times.
            for (int i = 0; i < 40; i++) f.Ball($"b{i}", new Vector3((i % 8) * 2f - 8, 1 + (i / 8) * 0.5f, (i / 8) * 2f - 4), radius: 0.4f);
            var enters = new List<string>();
            floor.ContactEnter.Subscribe(c => enters.Add(c.Other.Entity.Name));
            f.Steps(100);
            // Threads may change the order of contacts within a step, so the names are sorted and
            // only the set of contacts is compared.
            enters.Sort(StringComparer.Ordinal);
            return enters;
        }
        var single = Run(false);
        // Checked before the comparison, so that two equally empty runs could not pass.
        Assert.Equal(40, single.Count);
        Assert.Equal(single, Run(true));
    }
}
