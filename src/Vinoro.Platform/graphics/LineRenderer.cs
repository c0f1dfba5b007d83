using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// A connected line through an ordered list of positions, drawn in the 3D pass as a ribbon that
/// faces the camera. Along the line, at a fraction f of its length (0 at vertex 0, 1 at the last
/// vertex, measured by distance and not by vertex index), it is
/// lerp(<see cref="StartWidth"/>, <see cref="EndWidth"/>, f) × <see cref="WidthMultiplier"/> world
/// units wide and has the colour and opacity of <see cref="ColorGradient"/> at f.
/// Positions are world positions unless <see cref="UseWorldSpace"/> is false, when they are local
/// to the object. Main thread.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;
    // Never changed in place, only replaced, so copies of the object may share it.
    private Gradient _gradient = new();

    /// <summary>The number of vertices. Growing keeps the existing ones and adds vertices at the
    /// origin; shrinking drops the last ones.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative count.</exception>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            if (value > _count)
            {
                Array.Clear(_positions, _count, value - _count);
            }
            _count = value;
        }
    }

    /// <summary>The vertices, in order; valid until the line next changes.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>The gradient's colour at the start of the line. Setting it makes the gradient a plain
    /// blend from this colour to the current <see cref="EndColor"/>, opacity included.</summary>
    public Color StartColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient = Gradient.Between(value, EndColor);
    }

    /// <summary>The gradient's colour at the end of the line. Setting it makes the gradient a plain
    /// blend from the current <see cref="StartColor"/> to this colour, opacity included.</summary>
    public Color EndColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.Between(StartColor, value);
    }

    /// <summary>Colour and opacity along the line. Reading gives a copy and setting stores a copy, so
    /// a gradient changed after it was read or given must be set again to show.</summary>
    public Gradient ColorGradient
    {
        get => _gradient.Copy();
        set => _gradient = (value ?? throw new ArgumentNullException(nameof(value))).Copy();
    }

    /// <summary>The colour keys of the gradient, without a copy (for the renderer).</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _gradient.ColorKeys;

    /// <summary>The alpha keys of the gradient, without a copy (for the renderer).</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _gradient.AlphaKeys;

    /// <summary>Colour and opacity at <paramref name="fraction"/> of the length.</summary>
    public Color ColorAt(float fraction) => _gradient.Evaluate(fraction);

    /// <summary>Width in world units at <paramref name="fraction"/> of the length.</summary>
    public float WidthAt(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        return (StartWidth + (EndWidth - StartWidth) * fraction) * WidthMultiplier;
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces every vertex: the count becomes the length of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>Copies the vertices into <paramref name="destination"/> as far as it reaches; returns how many it copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} vertices.");
        }
    }

    private void EnsureCapacity(int count)
    {
        if (_positions.Length < count)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }
}
