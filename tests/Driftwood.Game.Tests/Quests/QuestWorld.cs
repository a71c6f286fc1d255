/*
 * Gives the quest tests a running world with a fake player, a canvas and the template for markers.
 * The constructor builds these in TestWorld's setup callback and passes the entities out through
 * locals, because a lambda cannot assign readonly fields. Tests then add elements with Ui and
 * advance the clock with Run.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Quests;
using Driftwood.Game.Tests.Fakes;

namespace Driftwood.Game.Tests.Quests;

/// <summary>A game world with a player, a canvas for the HUD pieces and the quest marker template.</summary>
sealed class QuestWorld : IDisposable
{
    public readonly TestWorld W;
    public readonly Entity Canvas;
    public readonly Transform Marks;

    public QuestWorld()
    {
        Entity? canvas = null, marks = null;
        W = new TestWorld((main, scene) =>
        {
            var body = scene.CreateEntity("player");
            main.player = body.AddComponent<FakePlayer>();
            canvas = scene.CreateEntity("canvas");
            canvas.AddComponent<Canvas>();
            marks = scene.CreateEntity("marks", canvas.Transform);
            marks.AddComponent<UiRect>().Stretch();
            var template = GameLoop.CreateTemplate("mark");
            template.AddComponent<UiRect>();
            template.AddComponent<Image>();
            template.AddComponent<MarkQuestCircle>();
            // Switched off so that the template does not act as a marker itself.
            template.SetActive(false);
            main.markTemplate = template;
            main.markQuestPath = marks.Transform;
        });
        Canvas = canvas!;
        Marks = marks!.Transform;
    }

    public Engine.Core.GameLoop Loop => W.Loop;

    /// <summary>
    /// Counted from the present time, so calls add up: Run(1.9) and then Run(0.2) reach 2.1
    /// seconds.
    /// </summary>
    public void Run(double seconds) => W.RunUntil(Loop.Time.Now, seconds);

    /// <summary>
    /// Without a parent the element goes directly on the canvas, and without a size it is 100 by
    /// 100.
    /// </summary>
    public Entity Ui(string name, Entity? parent = null, Vector2? size = null)
    {
        var e = Loop.ActiveScene.CreateEntity(name, (parent ?? Canvas).Transform);
        e.AddComponent<UiRect>().SizeDelta = size ?? new Vector2(100, 100);
        return e;
    }

    public int Notices() => W.Announcements().Count(a => a == baseTask.CompletedNotice);

    public void Dispose() => W.Dispose();
}
