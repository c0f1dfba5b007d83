namespace Vinoro.Platform.Map;

/// <summary>A tour's presentation: the scene that shows it, the media file its video plays (null:
/// none) and the names of the pictures of its gallery, in order.</summary>
public sealed record TourPresentation(string Scene, string? Video, IReadOnlyList<string> Pictures);
