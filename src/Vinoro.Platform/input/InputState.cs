using System.Numerics;

namespace Vinoro.Platform.Input;

/// <summary>The input of the current frame as components read it: touches with phases, keys that
/// went down this frame, typed text and the mouse wheel.</summary>
public sealed class InputState
{
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<int> _seen = new();
    private InputFrame _frame = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount
    {
        get
        {
            int count = 0;
            foreach (var t in _touches)
            {
                count += t.Phase != TouchPhase.Ended ? 1 : 0;
            }
            return count;
        }
    }

    public string TypedText => _frame.Text.ToString();

    public Vector2 Scroll => _frame.Scroll;

    public Vector2 HoverPosition => _frame.HoverPosition;

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _frame.KeysDown.Contains(key);

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key) || _frame.KeysDown.Contains(key);

    /// <summary>The key went down, but something took it before the components (a system dialog).</summary>
    internal void Consume(Key key)
    {
        _frame.KeysDown.Remove(key);
        _frame.KeysHeld.Remove(key);
    }

    public Touch GetTouch(int index) => _touches.Where(t => t.Phase != TouchPhase.Ended).ElementAt(index);

    internal void BeginFrame(InputFrame frame)
    {
        _frame = frame;
        _touches.Clear();
        var seen = _seen;
        seen.Clear();
        foreach (var p in frame.Pointers)
        {
            seen.Add(p.Id);
            if (_previous.TryGetValue(p.Id, out var before))
            {
                var delta = p.Position - before;
                _touches.Add(new Touch(p.Id, p.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var (id, position) in _previous)
        {
            if (!seen.Contains(id))
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
            }
        }
        _previous.Clear();
        foreach (var p in frame.Pointers)
        {
            _previous[p.Id] = p.Position;
        }
    }
}
