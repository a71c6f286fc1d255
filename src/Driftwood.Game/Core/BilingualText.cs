using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Game.Core;

/// <summary>A fixed label the game has in English and Russian: it follows the chosen language, also when it changes in play.</summary>
public sealed class BilingualText : Component
{
    public string english = "", russian = "";

    /// <summary>Makes <paramref name="text"/> show <paramref name="english"/> or <paramref name="russian"/> by the language.</summary>
    public static Text Attach(Text text, string english, string russian)
    {
        text.Entity.AddComponent(new BilingualText { english = english, russian = russian });
        return text;
    }

    // A label in a closed window has not started; the scene's language switch writes it too (Apply).
    protected override void OnStart() => PlayerOptions.Of(Loop).Language.Subscribe(_ => Apply()).AddTo(this);

    /// <summary>Writes the label in the language now chosen.</summary>
    public void Apply()
    {
        if (Entity.GetComponent<Text>() is { } text) text.Value = PlayerOptions.Of(Loop).Text(english, russian);
    }
}
