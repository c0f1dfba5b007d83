namespace Vinoro.Platform.UI;

internal static class UiEventCopy
{
    /// <summary>The same operation on the copied component when the target was copied too.</summary>
    public static TDelegate Retarget<TDelegate>(TDelegate listener, Func<object?, object?> remap) where TDelegate : Delegate
    {
        var target = listener.Target;
        var mapped = remap(target);
        if (target is null || ReferenceEquals(mapped, target) || listener.Method.IsStatic)
        {
            return listener;
        }
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method);
    }
}
