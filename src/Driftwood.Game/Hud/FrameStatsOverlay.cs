using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Hud;

/// <summary>
/// The frame-rate and frame-time readout that F3 switches on and off. It measures real frame time, so a
/// paused game still shows how fast it draws, and refreshes four times a second with the average and the
/// slowest frame of that interval.
/// </summary>
public sealed class FrameStatsOverlay : Component
{
    public const float RefreshSeconds = 0.25f;

    public Text? label;

    float _sum, _worst, _since;
    int _frames;

    public bool Visible => label != null && label.Transform.Parent is { } box && box.Entity.ActiveSelf;

    public void Toggle()
    {
        if (label?.Transform.Parent is not { } box) return;
        box.Entity.SetActive(!box.Entity.ActiveSelf);
        (_sum, _worst, _since, _frames) = (0f, 0f, 0f, 0);
    }

    protected override void OnFrame()
    {
        if (Input.GetButtonDown(KeyBindings.FrameStats)) Toggle();
        if (!Visible) return;
        float dt = Time.UnscaledDelta;
        _sum += dt;
        _worst = MathF.Max(_worst, dt);
        _frames++;
        _since += dt;
        if (_since < RefreshSeconds) return;
        label!.Value = Describe(_sum / _frames, _worst);
        (_sum, _worst, _since, _frames) = (0f, 0f, 0f, 0);
    }

    /// <summary>"60 fps  16.7 ms (max 18.0)" for an average and a slowest frame in seconds.</summary>
    public static string Describe(float averageSeconds, float worstSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        float fps = averageSeconds > 0f ? 1f / averageSeconds : 0f;
        return string.Format(c, "{0:0} fps  {1:0.0} ms (max {2:0.0})", fps, averageSeconds * 1000f, worstSeconds * 1000f);
    }
}
