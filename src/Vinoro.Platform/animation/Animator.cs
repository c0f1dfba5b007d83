using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Animation;

/// <summary>
/// An animator with integer parameters: the first state whose parameter equals its value plays its clip;
/// when the parameters select another state, that state's clip starts from its beginning.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, int> _integers = new();
    private ClipPlayback? _playback;
    private AnimatorState? _current;

    public List<AnimatorState> States { get; } = new();

    public AnimatorState? CurrentState => _current;

    public void SetInteger(string name, int value) => _integers[name] = value;

    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        _integers = new Dictionary<string, int>(_integers);
        _current = null;
        _playback = null;
    }

    protected internal override void Update()
    {
        var next = States.FirstOrDefault(s => GetInteger(s.Parameter) == s.Value);
        if (next != _current)
        {
            _current = next;
            _playback = next is null ? null : new ClipPlayback(next.Clip);
        }
        _playback?.Advance(Engine.Clock.DeltaTime, Engine);
    }
}
