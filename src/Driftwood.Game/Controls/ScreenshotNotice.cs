using Driftwood.Engine.Core;
using Driftwood.Game.Hud;
using R3;

namespace Driftwood.Game.Controls;

/// <summary>Tells the player where a screenshot taken with F12 went.</summary>
public sealed class ScreenshotNotice : Component
{
    protected override void OnEnable() =>
        Own(Input.ScreenshotSaved.Subscribe(path => KelToast.Show($"Screenshot saved: {Path.GetFileName(path)}", $"Снимок экрана сохранён: {Path.GetFileName(path)}")));
}
