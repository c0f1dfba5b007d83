using System.Numerics;
using System.Text;

namespace Vinoro.Platform.Input;

/// <summary>What the input sources saw for one frame, before the engine turns it into touches and
/// pointer events. Filled by the host's device source, then by an input script.</summary>
public sealed class InputFrame
{
    /// <summary>Fingers touching the screen now; a finger missing here has been lifted.</summary>
    public List<PointerSample> Pointers { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();

    public HashSet<Key> KeysHeld { get; } = new();

    public StringBuilder Text { get; } = new();

    /// <summary>Mouse wheel movement this frame and where the mouse is.</summary>
    public Vector2 Scroll { get; set; }

    public Vector2 HoverPosition { get; set; }

    public void SetPointer(PointerSample sample)
    {
        Pointers.RemoveAll(p => p.Id == sample.Id);
        if (sample.Down)
        {
            Pointers.Add(sample);
        }
    }

    /// <summary>Empties the frame for the next one, keeping its storage.</summary>
    public void Clear()
    {
        Pointers.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        Text.Clear();
        Scroll = default;
        HoverPosition = default;
    }

    public void PressKey(Key key)
    {
        KeysDown.Add(key);
        KeysHeld.Add(key);
    }
}
