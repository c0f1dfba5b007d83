using System.Buffers.Binary;

namespace Vinoro.TestSupport;

/// <summary>A file content that shows whether it is whole: its number, then a megabyte that repeats one
/// byte derived from it. The crash test's writer writes it; the test tells whole files from torn ones.</summary>
public static class WholeContent
{
    public const int Length = 4 + (1 << 20);

    public static byte[] Of(int number)
    {
        var content = new byte[Length];
        BinaryPrimitives.WriteInt32LittleEndian(content, number);
        content.AsSpan(4).Fill(Filler(number));
        return content;
    }

    /// <summary>The number the content carries, or null when it is torn (too short, too long, mixed).</summary>
    public static int? NumberOf(byte[] content)
    {
        if (content.Length != Length)
        {
            return null;
        }
        int number = BinaryPrimitives.ReadInt32LittleEndian(content);
        return content.AsSpan(4).IndexOfAnyExcept(Filler(number)) < 0 ? number : null;
    }

    private static byte Filler(int number) => (byte)(1 + number % 251);
}
