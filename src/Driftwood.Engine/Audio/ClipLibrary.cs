using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Audio;

/// <summary>
/// Clips by resource name. A name is registered with a ready clip or with a factory that makes it on
/// first use, so long clips (the music) cost nothing until something plays them, and can be made
/// ahead on a worker thread with <see cref="PrepareInBackground"/>.
/// </summary>
public sealed class ClipLibrary
{
    readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _clips.Keys;

    public bool Contains(string name) => _clips.ContainsKey(name);

    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = new Lazy<AudioClip>(clip);
    }

    /// <summary>Registers a clip made on first request; the factory's clip must carry <paramref name="name"/>.</summary>
    public void Add(string name, Func<AudioClip> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(factory);
        _clips[name] = new Lazy<AudioClip>(() =>
        {
            var clip = factory();
            if (clip.Name != name) throw new InvalidOperationException($"the factory for \"{name}\" made a clip called \"{clip.Name}\"");
            return clip;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip called <paramref name="name"/>, made now if it was not yet; null (logged once) when unknown.</summary>
    public AudioClip? Find(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip.Value;
        if (_reportedMissing.Add(name)) Log.Warn($"no audio clip named \"{name}\"");
        return null;
    }

    /// <summary>Whether the clip exists already, so that <see cref="Find"/> returns without making it.</summary>
    public bool IsReady(string name) => _clips.TryGetValue(name, out var clip) && clip.IsValueCreated;

    /// <summary>The clip called <paramref name="name"/>; throws when it is unknown.</summary>
    public AudioClip Get(string name) => Find(name) ?? throw new KeyNotFoundException($"no audio clip named \"{name}\"");

    /// <summary>Makes the named clips on a worker thread, so their first use does not stall a frame.</summary>
    public Task PrepareInBackground(params string[] names)
    {
        var lazies = names.Where(_clips.ContainsKey).Select(n => _clips[n]).ToArray();
        return Task.Run(() => { foreach (var l in lazies) _ = l.Value; });
    }
}
