using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Core;

/// <summary>
/// Where the game's parts say what the player hears, for the captions: one per running loop. A part that
/// makes a sound worth knowing about calls <see cref="Say"/> with its text in both languages and the
/// sound's place; the board turns it into a line with a direction from the listener (the player's camera,
/// set by the HUD) and publishes it, only while the player has captions on.
/// </summary>
public sealed class CaptionBoard : IEngineSystem
{
    /// <summary>Sounds farther than this from the listener are not heard, so not captioned.</summary>
    public const float HearingDistance = 45f;

    public EventStream<string> Lines { get; } = new();

    /// <summary>The listener: its position and facing give each line its direction.</summary>
    public Transform? Listener { get; set; }

    PlayerOptions? _options;

    public static CaptionBoard Of(GameLoop loop)
    {
        if (loop.GetSystem<CaptionBoard>() is { } board) return board;
        board = new CaptionBoard { _options = PlayerOptions.Of(loop) };
        loop.AddSystem(board);
        return board;
    }

    /// <summary>Captions a sound: <paramref name="english"/> and <paramref name="russian"/> name it, <paramref name="at"/> is its place (none: all around).</summary>
    public static void Say(GameLoop? loop, string english, string russian, Vector3? at = null)
    {
        if (loop == null) return;
        Of(loop).Publish(english, russian, at);
    }

    void Publish(string english, string russian, Vector3? at)
    {
        if (_options is not { Captions.Value: true } options) return;
        var direction = CaptionText.Direction.Here;
        if (at is { } place && Listener is { } listener && !listener.Entity.IsDestroyed)
        {
            if (Vector3.Distance(place, listener.Position) > HearingDistance) return;
            direction = CaptionText.DirectionOf(listener.Position, listener.Forward, place);
        }
        Lines.Publish(CaptionText.Line(options.Text(english, russian), direction, options.IsRussian));
    }
}
