using Driftwood.Engine.Core;
using Driftwood.Game.Core;
using R3;

namespace Driftwood.Game.Controls;

/// <summary>Tells the player where a screenshot taken with F12 went.</summary>
public sealed class ScreenshotNotice : Component
{
    protected override void OnEnable() =>
        Own(Input.ScreenshotSaved.Subscribe(path => KelMessage.Tell($"Screenshot saved: {Path.GetFileName(path)}")));
}
