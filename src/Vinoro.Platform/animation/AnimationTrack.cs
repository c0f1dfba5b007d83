/*
 * Turns a playback time into a value and passes it to the setter. The constructor sorts the keys
 * by time, which the forward search in Evaluate relies on.
 */
namespace Vinoro.Platform.Animation;

/// <summary>One animated value of a clip: keyframes sampled with ease-in-out between them, handed to a setter.</summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;
    private readonly Action<float> _apply;

    public AnimationTrack(Action<float> apply, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }
        _apply = apply;
        // The sort is stable: keys sharing a time keep their given order and make a jump, the
        // first holding at that time and the last just after.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public bool Linear { get; init; }

    public float Length => _keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
                if (!Linear)
                {
                    // Smoothstep, flat at both ends: t = 0.25 becomes 0.0625 * 2.5 = 0.15625.
                    t = t * t * (3f - 2f * t);
                }
                return a.Value + (b.Value - a.Value) * t;
            }
        }
        return _keys[^1].Value;
    }

    internal void Sample(float time) => _apply(Evaluate(time));
}
