/*
 * Gives the layering tests the assemblies they inspect, each reached through a type it declares,
 * and turns a NetArchTest result into an xunit assertion that lists the offending types in order.
 */
using System.Reflection;
using NetArchTest.Rules;

namespace Driftwood.Layering.Tests;

/// <summary>Checks a rule's result, naming every type that breaks it.</summary>
static class LayerRules
{
    public static readonly Assembly Engine = typeof(Driftwood.Engine.Core.GameLoop).Assembly;
    public static readonly Assembly EngineRaylib = typeof(Driftwood.Engine.Raylib.Hosting.RaylibHost).Assembly;
    public static readonly Assembly Game = typeof(Driftwood.Game.Scenes.GameScene).Assembly;

    public static void Holds(TestResult result, string rule)
    {
        // The list of failing names can be null, and the message is built even when the rule
        // holds.
        var offenders = result.FailingTypeNames ?? [];
        Assert.True(result.IsSuccessful, $"{rule}; broken by {offenders.Count()} types:\n  " + string.Join("\n  ", offenders.Order()));
    }

    /// <summary>The namespaces of <paramref name="assembly"/>'s own types.</summary>
    public static IEnumerable<string> Namespaces(Assembly assembly) =>
        assembly.GetTypes().Select(t => t.Namespace).OfType<string>().Distinct();
}
