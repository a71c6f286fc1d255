/*
 * Checks what a popup looks like on a canvas: its height, text, colours, opacity, position and
 * icon. The constructor builds the column from the game's own builder and popup template; each
 * test then calls tell and reads the MessagePopupView on the returned popup's entity. Opacity and
 * icon changes reach the view as frames run, while boxes and text lines are read after an explicit
 * UpdateLayout. Icon pictures take a longer path: the view's sprite leads to a request on the
 * loop's Rendering, which the test takes and completes in the renderer's place.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using GameSprite = Driftwood.Game.Core.Sprite;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Tests.Hud;

/// <summary>The game's own popup template and message column on a canvas, driven through the message stack.</summary>
[Collection(GameStatics.Name)]
public class MessagePopupViewTests : IDisposable
{
    const float Frame = 1f / 64f;
    readonly HeadlessHost _host = new(frameTime: Frame);
    readonly KelMessage _messages;

    public MessagePopupViewTests()
    {
        var scene = _host.Loop.ActiveScene;
        var column = MessageStackBuilder.Column(scene, scene.CreateEntity("Hud"));
        _messages = (KelMessage)column.AddComponent(new KelMessage { Mpref = MessageStackBuilder.PopupTemplate() });
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    static MessagePopupView View(MessagePopup popup) => popup.Entity.GetComponent<MessagePopupView>()!;

    /// <summary>
    /// Steps the loop until the given time has passed. The end is set 1e-9 early so that rounding
    /// in the sum cannot cost an extra frame: 0.5 s gives 32 frames of 1/64 s.
    /// </summary>
    void RunFor(double seconds)
    {
        double end = _host.Loop.Time.Now + seconds - 1e-9;
        while (_host.Loop.Time.Now < end) _host.Loop.Frame(Frame);
    }

    const string Refusal = "The saved game \"data1\" cannot be loaded and was left as it is: it was damaged after it was saved (its checksum does not match).";

    /// <summary>
    /// A popup grows to hold its text, measured as laid out: at several screen sizes (each its own canvas
    /// scale) every line of a long message lies inside the panel, with room above and below, and a short
    /// message keeps the plain height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_popup_grows_to_hold_its_text_at_every_screen_size(int width, int height)
    {
        // The size is set before the messages are told, so both popups are measured at this
        // screen's canvas scale.
        _host.Loop.UI.SetScreenSize(width, height);
        var shortOne = _messages.tell("+1 Stick", null)!;
        var longOne = _messages.tell(Refusal, null)!;
        _host.RunFrames(3);
        _host.Loop.UI.UpdateLayout();

        // SizeDelta is in canvas units, so the same plain height is expected at every screen size.
        // The long popup is measured by its Box instead, which carries the scale.
        Assert.Equal(MessageStackBuilder.PopupSize.Y, shortOne.Entity.GetComponent<UiRect>()!.SizeDelta.Y);
        var panel = longOne.Entity.GetComponent<UiRect>()!.Box;
        var text = View(longOne).text!;
        // Guards the test itself: a message that fitted on one or two lines would not prove that
        // the panel grew.
        Assert.True(text.Lines.Count >= 3, $"{text.Lines.Count} lines");
        float block = text.BlockHeight(_host.Loop.UI.Measurer);
        // The margin is in canvas units and is multiplied by the scale factor to match the box; it
        // counts twice, above and below. Half a unit is allowed for rounding.
        Assert.True(panel.Height >= block + 2f * MessagePopupView.TextMargin * text.Rect.ScaleFactor - 0.5f,
            $"the panel is {panel.Height} high for {text.Lines.Count} lines taking {block}");
        for (int i = 0; i < text.Lines.Count; i++)
        {
            var origin = text.LineOrigin(i, _host.Loop.UI.Measurer);
            // The upper limit is one line height below the panel's top, so the whole line fits and
            // not just its origin.
            Assert.InRange(origin.Y, panel.Y, panel.Top - _host.Loop.UI.Measurer.LineHeight(text.ResolvedSize));
            Assert.InRange(origin.X + text.Lines[i].Width, panel.X, panel.Right);
        }
    }

    [Fact]
    public void The_view_shows_the_popups_text_with_its_colours_and_follows_its_opacity_in_and_out()
    {
        var popup = _messages.tell("<color=yellow>Task completed!</color> well done", null)!;
        var view = View(popup);
        Assert.Equal("<color=yellow>Task completed!</color> well done", view.text!.Value);
        // No frame has run since tell, so the popup starts fully transparent.
        Assert.Equal(0f, view.group!.Alpha);

        var seen = new List<(float Popup, float Group)>();
        // The steps add up to 0.5, 2, 4.5 and 5 s after the message was told.
        foreach (var step in new[] { 0.5, 1.5, 2.5, 0.5 })
        {
            RunFor(step);
            seen.Add((popup.alpha.Value, view.group.Alpha));
        }
        // Half in, fully in, half out by 4.5 s, gone from view at 5 s.
        Assert.Equal([0.5f, 1f, 0.5f, 0f], seen.Select(s => MathF.Round(s.Group, 3)));
        // Compared without rounding: the view copies the popup's alpha as it is and runs no fade
        // of its own.
        Assert.All(seen, s => Assert.Equal(s.Popup, s.Group));

        // The tag colours its words; the rest keeps the text's own colour, and neither shows the tag.
        _host.Loop.UI.UpdateLayout();
        Assert.Equal("Task completed! well done", view.text.Shown.ToString());
        var tagged = Assert.Single(view.text.Runs, r => r.TagColor != null);
        // The coloured run covers the 15 characters between the tags. Its colour is rounded to
        // three decimals so that float noise does not break the equality with pure yellow.
        Assert.Equal(("Task completed!".Length, new Color(1f, 1f, 0f)), (tagged.Length, Round(tagged.TagColor!.Value)));
        Assert.Contains(view.text.Runs, r => r.TagColor == null && r.Length > 0);
    }

    static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));

    [Fact]
    public void Newer_popups_sit_above_older_ones_in_the_top_left_column()
    {
        var first = _messages.tell("first", null)!;
        var second = _messages.tell("second", null)!;
        _host.RunFrames(1);
        _host.Loop.UI.UpdateLayout();

        var top = second.Entity.GetComponent<UiRect>()!.Box;
        var below = first.Entity.GetComponent<UiRect>()!.Box;
        // y points up, so the newer popup's bottom edge must not be lower than the older one's
        // top, within 1e-3.
        Assert.True(top.Y > below.Top - 1e-3f, $"newest {top} should be above {below}");
        // Canvas units are y-up: the column starts a margin below the canvas's top-left corner.
        var canvas = _messages.Entity.Transform.Parent!.Entity.GetComponent<Canvas>()!.Box;
        Assert.Equal(MessageStackBuilder.Margin, top.X, 1e-3f);
        Assert.Equal(canvas.Top - MessageStackBuilder.Margin, top.Top, 1e-3f);
    }

    [Fact]
    public void The_icon_background_shows_only_with_an_icon_and_the_icon_appears_once_the_renderer_drew_it()
    {
        var model = GameLoop.CreateTemplate("Stone");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).Build("stone");
        r.SharedMaterial = new Material(Shader.Lit);

        // Three cases: no sprite, a sprite with a model to draw, and a sprite without one. The
        // background depends on there being a sprite, the picture on there being a model.
        var plain = View(_messages.tell("Backpack full", null)!);
        var withIcon = View(_messages.tell("获得 1 Stone", new GameSprite("Stone", model))!);
        var noModel = View(_messages.tell("hello", new GameSprite("flag"))!);
        Assert.False(plain.iconBack!.ActiveSelf);
        Assert.True(withIcon.iconBack!.ActiveSelf);
        Assert.True(noModel.iconBack!.ActiveSelf);

        // Until the picture is drawn the icon is clear, not a white square.
        Assert.True(_host.Loop.Rendering.TryTakeIconRequest(out var request));
        Assert.Same(model, request.Model);
        Assert.False(_host.Loop.Rendering.TryTakeIconRequest(out _));
        // Frames alone must not fill the icon while its request is still open.
        _host.RunFrames(2);
        Assert.Equal((null, 0f), (withIcon.icon!.Sprite, withIcon.icon.Color.A));

        var pixels = new byte[request.Size * request.Size * 4];
        pixels[0] = 200;
        // Hands over the picture, four bytes per pixel, as the renderer would. The view picks it
        // up during the next frame.
        request.Complete(pixels, textureId: 7);
        _host.RunFrames(1);
        Assert.Same(pixels, withIcon.icon.Sprite!.Texture!.Pixels);
        // A white tint leaves the picture's own colours unchanged and ends the transparent state
        // checked above.
        Assert.Equal(Color.White, withIcon.icon.Color);
        Assert.Null(noModel.icon!.Sprite);

        // A second popup of the same item shares the picture: no new request, shown at once.
        var again = View(_messages.tell("获得 2 Stone", new GameSprite("Stone", model))!);
        Assert.Same(withIcon.icon.Sprite, again.icon!.Sprite);
        Assert.False(_host.Loop.Rendering.TryTakeIconRequest(out _));
    }

    [Fact]
    public void A_rebound_view_follows_only_its_new_popup()
    {
        var a = _messages.tell("a", null)!;
        var b = _messages.tell("b", null)!;
        // The view is already bound to a by tell, so Bind has to replace that link.
        var view = View(a);
        view.Bind(b);
        a.text.Value = "changed a";
        b.text.Value = "changed b";
        // No frame runs after the changes, so text reaches the view as soon as its value is set.
        Assert.Equal("changed b", view.text!.Value);
    }
}
