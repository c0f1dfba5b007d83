using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Animation;

/// <summary>
/// Plays named clips on its object. <see cref="Play"/> starts a clip from its beginning and stops the
/// player's other clips. Clips advance with game time during the frame's updates.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private Dictionary<string, AnimationClip> _clips = new();
    private ClipPlayback? _current;
    private string? _defaultClip;

    /// <summary>Clip started when the player starts, if any.</summary>
    public string? PlayOnStart { get; set; }

    /// <summary>Every clip started, in order (what the scene has shown).</summary>
    public List<string> Played { get; } = new();

    public IEnumerable<string> ClipNames => _clips.Keys;

    public string? CurrentClip => _current is { Finished: false } ? _current.Clip.Name : null;

    public bool IsPlaying => _current is { Finished: false };

    public AnimationPlayer Add(AnimationClip clip)
    {
        _defaultClip ??= clip.Name;
        _clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Starts the named clip from its beginning; false (and a warning) for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            GameObject.Engine?.Log.Warning($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        _current = new ClipPlayback(clip);
        Played.Add(name);
        return true;
    }

    /// <summary>Plays the default clip, the first one added; false when there is none.</summary>
    public bool Play() => _defaultClip is not null && Play(_defaultClip);

    public void Stop() => _current = null;

    /// <summary>A copy has its own clip table, nothing playing, and clip events that call the copied
    /// components. Tracks are setters built by scene code and keep moving what they were built on.</summary>
    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        var clips = _clips.Values.ToArray();
        _clips = new Dictionary<string, AnimationClip>();
        foreach (var clip in clips)
        {
            Add(clip.CopyFor(remap));
        }
        _current = null;
    }

    protected internal override void Start()
    {
        if (PlayOnStart is not null && _current is null)
        {
            Play(PlayOnStart);
        }
    }

    protected internal override void Update() => _current?.Advance(Engine.Clock.DeltaTime, Engine);
}
