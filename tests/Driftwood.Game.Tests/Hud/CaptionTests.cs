/*
 * Tests captions from the wording up to the screen. The first tests call the pure functions
 * DirectionOf and Line; the rest build a HudRig, speak through CaptionBoard.Say or a creature's
 * bite, run a frame and read what CaptionFeed shows. Captions start switched off, so the rig tests
 * turn them on through PlayerOptions before they expect a line.
 */
using System.Numerics;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using static Driftwood.Game.Core.CaptionText;

namespace Driftwood.Game.Tests.Hud;

/// <summary>Captions: the line with its direction, its length, and the column that shows it only while captions are on.</summary>
[Collection(GameStatics.Name)]
public class CaptionTests
{
    /// <summary>
    /// The larger of the two offsets decides: (6, 10) is ahead since 10 beats 6, and (10, 9) is
    /// right. At (1, 1) the sound is about 1.4 away in plan and counts as on the listener, although
    /// the test puts each source 5 up.
    /// </summary>
    public static TheoryData<float, float, Direction> Places => new()
    {
        { 0f, 10f, Direction.Ahead }, { 0f, -10f, Direction.Behind }, { 10f, 0f, Direction.Right }, { -10f, 0f, Direction.Left },
        { 6f, 10f, Direction.Ahead }, { 10f, 9f, Direction.Right }, { -10f, -9f, Direction.Left }, { 1f, 1f, Direction.Here },
    };

    /// <summary>A listener at the origin facing +z: right is +x.</summary>
    [Theory, MemberData(nameof(Places))]
    public void A_sound_is_placed_ahead_behind_left_or_right_of_the_listener_and_on_the_player_when_close(float x, float z, Direction expected) =>
        Assert.Equal(expected, DirectionOf(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 5f, z)));

    /// <summary>
    /// Listener and sound share x = 3, so the offset is 17 along +z only; the answer comes from the
    /// facing alone.
    /// </summary>
    [Fact]
    public void The_listener_turning_turns_the_direction_with_it()
    {
        // Facing +x, a sound at +z is on the left.
        Assert.Equal(Direction.Left, DirectionOf(new Vector3(3f, 0f, 3f), Vector3.UnitX, new Vector3(3f, 0f, 20f)));
    }

    /// <summary>
    /// A sound on the listener gets no direction. In the long case the subject is cut and the
    /// direction kept whole: 30 letters, the ellipsis and ", right" make 30 + 1 + 7 = 38.
    /// </summary>
    [Theory]
    [InlineData("Boar bites", Direction.Left, false, "Boar bites, left")]
    [InlineData("Splash", Direction.Here, false, "Splash")]
    [InlineData("Кабан кусает", Direction.Behind, true, "Кабан кусает, сзади")]
    [InlineData("An unusually long-named creature charges", Direction.Right, false, "An unusually long-named creatu…, right")]
    public void A_line_names_the_sound_and_its_direction_within_38_characters(string subject, Direction d, bool russian, string line)
    {
        var made = Line(subject, d, russian);
        Assert.Equal(line, made);
        Assert.True(made.Length <= MaxLength);
    }

    [Fact]
    public void Captions_show_only_when_turned_on_with_the_direction_from_the_camera_and_fade_after_a_while()
    {
        using var rig = new HudRig();
        var feed = rig.Loop.FindComponent<CaptionFeed>()!;
        var cam = rig.Main.cam!.Transform;
        rig.Host.RunFrames(1);
        // Built from the camera's own axes, so the expected "left" holds however the camera is
        // turned in the scene.
        var left = cam.Position - cam.Right * 10f;
        CaptionBoard.Say(rig.Loop, "Explosion", "Взрыв", left);
        rig.Host.RunFrames(1);
        Assert.Empty(feed.Shown);                  // off by default

        PlayerOptions.Of(rig.Loop).SetCaptions(true);
        CaptionBoard.Say(rig.Loop, "Explosion", "Взрыв", left);
        CaptionBoard.Say(rig.Loop, "Explosion", "Взрыв", left);   // said again: refreshed, not doubled
        // This source is 5 beyond the hearing distance, so its line must not appear.
        CaptionBoard.Say(rig.Loop, "Far away", "Далеко", cam.Position + cam.Forward * (CaptionBoard.HearingDistance + 5f));
        // Said without a position, so the caption carries no direction.
        CaptionBoard.Say(rig.Loop, "Rain pours down", "Льёт дождь");
        rig.Host.RunFrames(1);
        // Shown lists the oldest line first, while the slots count from the newest.
        Assert.Equal(["Explosion, left", "Rain pours down"], feed.Shown);
        Assert.Equal("Rain pours down", feed.slots[0].Text.Value);   // the newest sits lowest
        Assert.True(feed.slots[1].Strip.ActiveSelf && !feed.slots[2].Strip.ActiveSelf);

        // Paused or not, lines go after their time.
        rig.Ui.b_ShowPause();
        // The pause has stopped game time, so the wait has to be in real time, with 0.2 s to
        // spare.
        rig.RunReal(CaptionFeed.ShowSeconds + 0.2);
        Assert.Empty(feed.Shown);
        Assert.False(feed.slots[0].Strip.ActiveSelf);
    }

    [Fact]
    public void While_the_quest_is_presented_big_in_the_middle_no_caption_lies_under_it()
    {
        // The largest interface size on the smallest screen: the presented quest reaches lowest there.
        using var rig = new HudRig(prefs => prefs.SetFloat(Game.Settings.GameSettings.UiScaleKey, Game.Settings.GameSettings.MaxUiScale));
        PlayerOptions.Of(rig.Loop).SetCaptions(true);
        var feed = rig.Loop.FindComponent<CaptionFeed>()!;
        var quest = rig.Loop.FindComponent<Game.Quests.QuestController>()!;
        var questRect = quest.Entity.GetComponent<Engine.UI.UiRect>()!;
        // Counts strips found switched off, as proof that the quest really drove captions away
        // during the run.
        int hidden = 0, frames = 0;
        quest.showQuest(0);
        for (double end = rig.Loop.Time.RealNow + 4.5; rig.Loop.Time.RealNow < end; frames++)
        {
            // The lines are repeated each frame so that none runs out of time; a strip that is off
            // is then not off because its caption expired.
            foreach (var line in new[] { "Rain pours down", "Boar charges", "Explosion", "Splash" }) CaptionBoard.Say(rig.Loop, line, line);
            rig.Host.RunFrames(1);
            var q = questRect.Box;
            foreach (var (strip, _) in feed.slots)
            {
                if (!strip.ActiveSelf) { hidden++; continue; }
                var s = strip.GetComponent<Engine.UI.UiRect>()!.Box;
                // Boxes overlap only if the shared area has both width and height, so strips that
                // merely touch the quest's edge pass.
                var o = s.Intersect(q);
                Assert.False(o.Width > 0f && o.Height > 0f, $"frame {frames}: a caption at {s} lies under the quest at {q}");
            }
        }
        Assert.True(hidden > 0, "the presented quest never came near the captions: the test shows nothing");
        Assert.True(feed.slots[0].Strip.ActiveSelf, "the newest caption should show once the quest is back in its corner");
    }

    [Fact]
    public void A_bite_is_captioned_with_the_creatures_name()
    {
        using var rig = new HudRig();
        PlayerOptions.Of(rig.Loop).SetCaptions(true);
        // Only a creature that carries a SceneObject will do, since its id is what looks up the
        // expected name.
        Game.Creatures.Bot? Spawned() => rig.Loop.FindComponents<Game.Creatures.Bot>().FirstOrDefault(b => b.Entity.GetComponent<Game.Items.SceneObject>() != null);
        Assert.True(rig.Host.RunUntil(() => Spawned() != null, 3000), "no creature came near");
        var bot = Spawned()!;
        var so = bot.Entity.GetComponent<Game.Items.SceneObject>()!;
        var cam = rig.Main.cam!.Transform;
        // Moved to 6 m straight ahead of the camera, which fixes the direction in the caption.
        bot.Transform.Position = cam.Position + cam.Forward * 6f;
        bot.BitePlayer();
        rig.Host.RunFrames(1);
        // Single also fails if the bite produced a second caption.
        var line = Assert.Single(rig.Loop.FindComponent<CaptionFeed>()!.Shown);
        Assert.Equal(Game.Content.ContentCatalogue.BuiltIn.Find(so.id)!.Name + " bites, ahead", line);
    }
}
