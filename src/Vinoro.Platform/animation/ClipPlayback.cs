using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Animation;

/// <summary>One clip being played: its time, sampling its tracks and firing the events it passes.</summary>
internal sealed class ClipPlayback
{
    private bool _sampledStart;

    public ClipPlayback(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    public float Time { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Advances by <paramref name="delta"/> seconds; events in (previous, now] fire, and an event
    /// at time 0 fires with the first step.</summary>
    public void Advance(float delta, GameEngine engine)
    {
        if (Finished)
        {
            return;
        }
        float from = Time;
        float to = Time + delta;
        bool first = !_sampledStart;
        _sampledStart = true;
        if (Clip.Loop && Clip.Length > 0)
        {
            Fire(from, Math.Min(to, Clip.Length), first, engine);
            while (to >= Clip.Length)
            {
                to -= Clip.Length;
                Fire(0, to, true, engine);
            }
            Time = to;
        }
        else
        {
            Time = Math.Min(to, Clip.Length);
            Fire(from, Time, first, engine);
            Finished = to >= Clip.Length;
        }
        foreach (var track in Clip.Tracks)
        {
            track.Sample(Time);
        }
    }

    private void Fire(float from, float to, bool includeFrom, GameEngine engine)
    {
        foreach (var ev in Clip.Events)
        {
            if ((ev.Time > from || (includeFrom && ev.Time == from)) && ev.Time <= to)
            {
                engine.RunOperation(ev.Operation);
            }
        }
    }
}
