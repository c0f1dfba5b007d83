using System.Collections;

namespace Vinoro.Platform.Engine;

/// <summary>Keeps the live step sequences and resumes them at their points of the frame.</summary>
public sealed class SequenceRunner
{
    private readonly GameEngine _engine;
    private readonly List<StepSequence> _live = new();

    internal SequenceRunner(GameEngine engine)
    {
        _engine = engine;
    }

    public int Count => _live.Count;

    internal StepSequence Start(Component owner, IEnumerator steps)
    {
        var sequence = new StepSequence(owner, steps);
        // Awake counts (OnEnable has not run yet) and so does a disabled component: what matters is
        // that the object is active in a live scene.
        if (!owner.IsAwake || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"A step sequence of '{owner.Name}' was not started: its object is inactive.");
            sequence.Stop();
            return sequence;
        }
        _live.Add(sequence);
        Step(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _live)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    internal void StopAll()
    {
        foreach (var s in _live)
        {
            s.Stop();
        }
        _live.Clear();
    }

    /// <summary>Resumes the sequences that wait for a frame, a time, a condition or an operation.</summary>
    internal void ResumeWaiting() => Resume(endOfFrame: false);

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        int count = _live.Count;
        for (int i = 0; i < count && i < _live.Count; i++)
        {
            var s = _live[i];
            if (s.IsDone || (s.Waiting is EndOfFrame) != endOfFrame || !IsReady(s))
            {
                continue;
            }
            Step(s);
        }
        _live.RemoveAll(s => s.IsDone);
    }

    private bool IsReady(StepSequence s)
    {
        var clock = _engine.Clock;
        return s.Waiting switch
        {
            null => clock.FrameCount > s.WaitFrame,
            EndOfFrame => true,
            WaitSeconds => clock.FrameCount > s.WaitFrame && clock.Time >= s.WaitUntilTime - 1e-9,
            WaitRealSeconds => clock.FrameCount > s.WaitFrame && clock.RealTime >= s.WaitUntilTime,
            WaitUntil w => w.Condition(),
            IPendingOperation op => op.IsDone,
            Task t => t.IsCompleted,
            _ => clock.FrameCount > s.WaitFrame,
        };
    }

    private void Step(StepSequence s)
    {
        bool more;
        object? yielded;
        try
        {
            more = s.Advance(out yielded);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"{s.Owner.GetType().Name} on '{s.Owner.Name}', in a step sequence: {e.GetType().Name}: {e.Message}", e);
            s.Stop();
            return;
        }
        if (!more)
        {
            return;
        }
        var clock = _engine.Clock;
        s.Waiting = yielded;
        s.WaitFrame = clock.FrameCount;
        s.WaitUntilTime = yielded switch
        {
            WaitSeconds w => clock.Time + w.Seconds,
            WaitRealSeconds r => clock.RealTime + r.Seconds,
            _ => 0,
        };
    }
}
