using Driftwood.Engine.Mathematics;
using Driftwood.Game.Items;

namespace Driftwood.Game.Session;

/// <summary>
/// The randomised kit of a new game. Four draws in [0, 1] decide it, in the order r1, r2, r3 (with the
/// coconut count right after r3 when r3 gives coconuts), r4; each entry goes through
/// <see cref="Inventar.AddDropItem"/>, so it announces itself.
/// </summary>
public static class StartingKit
{
    public const float ToolDurability = 100f;

    public static void Give(Inventar inventar, IRandomSource random)
    {
        float r1 = random.Value;
        if (r1 <= 0.5f) Tool(inventar, 406);
        else if (r1 <= 0.8f) Tool(inventar, 407);

        float r2 = random.Value;
        if (r2 <= 0.1f) { Tool(inventar, 400); Stack(inventar, 404, 5); }
        else if (r2 <= 0.2f) Tool(inventar, 415);
        else if (r2 <= 0.3f) { Stack(inventar, 230, 1); Stack(inventar, 100, 3); }

        float r3 = random.Value;
        if (r3 <= 0.5f) Stack(inventar, 600, random.Range(1, 4));

        float r4 = random.Value;
        if (r4 <= 0.005f)
        {
            // The hunter's kit.
            Tool(inventar, 408);
            Tool(inventar, 400);
            Tool(inventar, 419);
            Stack(inventar, 405, 10);
            Stack(inventar, 600, 5);
        }
        else if (r4 <= 0.01f)
        {
            // The house kit.
            Stack(inventar, 600, 5);
            Stack(inventar, 202, 9);
            Stack(inventar, 208, 9);
            Stack(inventar, 205, 8);
            Stack(inventar, 217, 3);
            Stack(inventar, 220, 1);
            Stack(inventar, 231, 1);
            Stack(inventar, 232, 1);
            Stack(inventar, 226, 1);
            Stack(inventar, 230, 1);
            Stack(inventar, 100, 5);
        }
    }

    static void Tool(Inventar inventar, int id) => inventar.AddDropItem(id, 1, ToolDurability, false);

    static void Stack(Inventar inventar, int id, int count) => inventar.AddDropItem(id, count, 0f, true);
}
