namespace Vinoro.Desktop;

/// <summary>The screen space world labels have taken this frame: a label is placed only where it
/// overlaps none placed before it, so those placed first (the higher priorities) win. Main thread.</summary>
internal sealed class LabelSpace
{
    private readonly List<WindowRect> _taken = new();

    public void Clear() => _taken.Clear();

    /// <summary>Takes <paramref name="rect"/> and returns true when it is free.</summary>
    public bool TryTake(WindowRect rect)
    {
        foreach (var taken in _taken)
        {
            if (rect.X < taken.Right && taken.X < rect.Right && rect.Y < taken.Bottom && taken.Y < rect.Bottom)
            {
                return false;
            }
        }
        _taken.Add(rect);
        return true;
    }
}
