using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using R3;

namespace Driftwood.Game.Creatures;

/// <summary>
/// What the ground creature (<see cref="Bot"/>) and the bird (<see cref="BotFly"/>) share: the spawner places
/// one and calls <see cref="Init"/>, a quest creature initialises itself; a spawned one is handed back to the
/// spawner once it is farther from the player than the spawner's removal range.
/// </summary>
public abstract class Creature : Component
{
    /// <summary>Frames between two far-away checks.</summary>
    public const int FarCheckFrames = 200;

    public Main? main;

    /// <summary>Plays the creature's sounds where it is; silent without it.</summary>
    public AudioSource? voice;

    public bool isQuestObject;

    bool _initDone, _removed;

    /// <summary>True once the spawner has been asked to remove this creature.</summary>
    public bool IsRemoved => _removed;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    protected bool IsInitialised => _initDone;

    protected override void OnStart()
    {
        if (isQuestObject) Init();
    }

    public void Init()
    {
        // Once only: a second call would subscribe and start every routine twice.
        if (_initDone) return;
        _initDone = true;
        main = Main.Inst;
        Begin();
    }

    /// <summary>The creature's own start: its subscriptions and routines.</summary>
    protected abstract void Begin();

    public float DistanceToPlayer() => main?.player == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, main.player.Transform.Position);

    /// <summary>
    /// Every <see cref="FarCheckFrames"/> frames, hands a spawned creature back through <paramref name="handBack"/>
    /// once it is farther from the player than the third value of the spawner's <paramref name="range"/>.
    /// </summary>
    protected void WatchFarAway(Func<SpawnBot, float[]> range, Action<SpawnBot> handBack, SubscriptionGroup group)
    {
        if (isQuestObject) return;
        Observable.EveryUpdate(Loop.FrameTicks).EveryNth(FarCheckFrames)
            .Subscribe(_ =>
            {
                if (main?.spawnBot is SpawnBot spawner && range(spawner) is { Length: > 2 } r && DistanceToPlayer() > r[2])
                    handBack(spawner);
            })
            .AddTo(group);
    }

    /// <summary>Captions what the creature does: <paramref name="english"/> and <paramref name="russian"/> hold "{0}" for its name.</summary>
    protected void Caption(string english, string russian)
    {
        var so = Entity.GetComponent<Items.SceneObject>();
        var def = so != null ? Content.ContentCatalogue.BuiltIn.Find(so.id) : null;
        string en = def?.Name ?? so?.name ?? "A creature", ru = def?.NameRu ?? so?.name ?? "Зверь";
        CaptionBoard.Say(Loop, string.Format(english, en), string.Format(russian, ru), Transform.Position);
    }

    protected void PlaySound(string clipName)
    {
        if (voice == null || !voice.IsActiveAndEnabled) return;
        if (Loop.Audio.Clips.Find(clipName) is { } clip) voice.PlayOneShot(clip);
    }

    /// <summary>Marks the creature as handed to the spawner for removal; false when it already was.</summary>
    internal bool MarkRemoved()
    {
        if (_removed) return false;
        _removed = true;
        return true;
    }
}
