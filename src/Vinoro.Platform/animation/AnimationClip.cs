/*
 * Describes one animation without playing it: Track and Event return the clip so calls can be
 * chained, while ClipPlayback keeps the time, samples the tracks and fires the events.
 */
namespace Vinoro.Platform.Animation;

/// <summary>A named clip: tracks of animated values and events at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>
    /// Given by the caller, not derived from the keyframes; playback stops or wraps here, so events
    /// timed later do not fire.
    /// </summary>
    public float Length { get; }

    public bool Loop { get; init; }

    public List<AnimationTrack> Tracks { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(Action<float> apply, params Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(apply, keys));
        return this;
    }

    /// <summary>The same clip with its events retargeted to copied components.</summary>
    internal AnimationClip CopyFor(Func<object?, object?> remap)
    {
        var copy = new AnimationClip(Name, Length) { Loop = Loop };
        // The track objects are shared, so the copy's setters still move what they were built on.
        copy.Tracks.AddRange(Tracks);
        foreach (var ev in Events)
        {
            copy.Events.Add(ev with { Operation = UI.UiEventCopy.Retarget(ev.Operation, remap) });
        }
        return copy;
    }

    public AnimationClip Event(float time, Action operation)
    {
        Events.Add(new AnimationEvent(time, operation));
        return this;
    }
}
