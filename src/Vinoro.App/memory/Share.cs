using Vinoro.App.Content;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Memory;

/// <summary>Hands the memory video to the share sheet.</summary>
public sealed class Share : Component
{
    public const string Subject = "My Castelvino Memory with Vinoro";
    public const string Text = "Here is my amazing @Vinoro memory! #Vinoro";

    /// <summary>Bound to the share button; every press opens the sheet anew.</summary>
    public void MyShare() =>
        Engine.ShareSheet.Share(Subject, Text, [MediaFolder.PathOf(Engine, MediaFolder.Memory)]);
}
