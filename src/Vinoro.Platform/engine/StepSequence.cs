using System.Collections;

namespace Vinoro.Platform.Engine;

/// <summary>
/// A resumable sequence of steps owned by a component. Each <c>yield return</c> says when to go on:
/// <c>null</c> (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="EndOfFrame"/>, <see cref="WaitUntil"/>, an <see cref="IPendingOperation"/>, a
/// <see cref="Task"/>, another <see cref="StepSequence"/>, or a nested <see cref="IEnumerator"/>.
/// </summary>
public sealed class StepSequence : IPendingOperation
{
    private readonly Stack<IEnumerator> _stack = new();

    internal StepSequence(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal long WaitFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs to the next yield; false once the sequence has ended.</summary>
    internal bool Advance(out object? yielded)
    {
        yielded = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            if (IsDone)
            {
                // The step ended its own sequence (it put its object away).
                return false;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            yielded = top.Current;
            return true;
        }
        IsDone = true;
        return false;
    }
}
