using Xunit.Sdk;

namespace Vinoro.TestSupport;

/// <summary>Random numbers for tests: always from a seed the test names, so that a run can be repeated
/// exactly, and a failure says which seed it had.</summary>
public static class Seeded
{
    public static void Run(int seed, Action<Random> test)
    {
        try
        {
            test(new Random(seed));
        }
        catch (Exception e) when (e is not SeededFailure)
        {
            throw new SeededFailure(seed, e);
        }
    }

    public static async Task RunAsync(int seed, Func<Random, Task> test)
    {
        try
        {
            await test(new Random(seed));
        }
        catch (Exception e) when (e is not SeededFailure)
        {
            throw new SeededFailure(seed, e);
        }
    }

    /// <summary>A failure of a test that drew random numbers, with the seed they came from.</summary>
    public sealed class SeededFailure(int seed, Exception inner)
        : XunitException($"With the random seed {seed}: {inner.Message}", inner);
}
