/*
 * Checks that a relay, given an operation's name, runs the parameterless method of that name on
 * the components beside its target. Swing and Sound share the axe entity and just count calls,
 * while the relay sits on another entity, whose name then marks its warning.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Core;

public class AnimExecTests
{
    sealed class Swing : Component
    {
        public int Hits;
        /// <summary>
        /// Private, so Hits reaches 1 only if the lookup also finds non-public methods.
        /// </summary>
        void AttackEffects() => Hits++;
    }

    sealed class Sound : Component
    {
        public int Plays;
        public void AttackEffects() => Plays++;
        /// <summary>
        /// Shares the name, so a lookup by name alone would find two candidates here.
        /// </summary>
        public void AttackEffects(int strength) => Plays += strength;
    }

    [Fact]
    public void An_event_runs_the_named_operation_on_the_target_object_and_an_unknown_name_is_logged()
    {
        using var host = new HeadlessHost();
        var weapon = host.Loop.ActiveScene.CreateEntity("axe");
        var swing = weapon.AddComponent<Swing>();
        var sound = weapon.AddComponent<Sound>();
        var relay = (AnimExec)host.Loop.ActiveScene.CreateEntity("arm").AddComponent(new AnimExec { target = swing });
        var warnings = new List<string>();
        // Log.Written is static, so the filter drops messages that do not quote this relay's
        // entity name.
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning && message.Contains("\"arm\"")) warnings.Add(message); }
        Log.Written += Listen;
        try
        {
            relay.Exec("AttackEffects");
            relay.Exec("NoSuchEvent");
        }
        finally { Log.Written -= Listen; }

        Assert.Equal(1, swing.Hits);
        Assert.Equal(1, sound.Plays);
        Assert.Contains("NoSuchEvent", Assert.Single(warnings));
    }
}
