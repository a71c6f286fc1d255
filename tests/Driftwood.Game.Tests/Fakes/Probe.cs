using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>
/// Stands in for a component of another area: notes each call the controller makes into a shared
/// journal, with what the controller had published by then.
/// </summary>
sealed class Probe : Component, IHud, IBackpackScreen, IPlayer, IPublishedMap
{
    public string Label = "";
    public List<string> Journal = new();
    public Health? Vitals;

    public float SoundSlider { get => _sound; set => _sound = Math.Clamp(value, 0f, 1f); }
    public float MusicSlider { get => _music; set => _music = Math.Clamp(value, 0f, 1f); }
    float _sound = -1f, _music = -1f;

    public Health? health => Vitals;
    public ObservableValue<float> food { get; } = new(50);
    public ObservableValue<float> water { get; } = new(50);
    public ObservableValue<float> stamina { get; } = new(50);

    public void Init() => Journal.Add($"{Label} init (published: {Main.Inst != null}, way points: {Main.Inst?.pointList.Count ?? -1}, inventory linked: {Main.Inst?.inventar?.main != null})");
    public void Publish() => Journal.Add($"{Label} published");
    public void ClickCell(int n) => Journal.Add($"{Label} ClickCell({n})");
    public void AddStat(float h, float f, float w, float s) => Journal.Add($"{Label} AddStat({h}, {f}, {w}, {s})");
}
