namespace Vinoro.Platform.Engine;

/// <summary>A value owned by a component that a copy of the component must not share
/// (listener lists, for example). <paramref name="remap"/> maps objects of the copied subtree to their copies.</summary>
public interface ICopyable
{
    object CopyFor(Func<object?, object?> remap);
}
