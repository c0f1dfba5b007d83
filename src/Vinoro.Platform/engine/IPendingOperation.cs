namespace Vinoro.Platform.Engine;

/// <summary>Work that ends later (a download, a decode); a step sequence yielding it resumes once
/// <see cref="IsDone"/> is true. Read on the main thread only.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
