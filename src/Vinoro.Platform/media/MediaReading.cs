namespace Vinoro.Platform.Media;

/// <summary>What <see cref="MediaCheck"/> found: the kinds of streams a whole file holds, or why it
/// is damaged.</summary>
public sealed record MediaReading(bool HasVideo, bool HasAudio, string? Damage)
{
    /// <summary>Read to its end without a fault, with at least one stream.</summary>
    public bool IsWhole => Damage is null;

    internal static MediaReading Damaged(string why) => new(false, false, why);
}
