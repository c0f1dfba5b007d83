namespace Vinoro.Platform.Media;

/// <summary>A video packaged with the app: its name and the file it is kept in.</summary>
public sealed record VideoClip(string Name, string Path);
