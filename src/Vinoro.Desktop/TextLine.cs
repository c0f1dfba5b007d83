namespace Vinoro.Desktop;

/// <summary>One laid-out line: its codepoints, ready to draw, and its width in the pixels it was measured in.</summary>
internal readonly record struct TextLine(int[] Codepoints, float Width);
