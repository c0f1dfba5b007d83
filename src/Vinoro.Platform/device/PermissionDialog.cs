using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Device;

/// <summary>The system dialog asking for one permission; its two buttons answer it.</summary>
public sealed class PermissionDialog : Component
{
    public string Permission { get; internal set; } = "";

    internal RuntimePermissions? Owner { get; set; }

    public UI.Button? AllowButton { get; internal set; }

    public UI.Button? DenyButton { get; internal set; }

    public void Allow() => Owner?.Answer(this, granted: true);

    public void Deny() => Owner?.Answer(this, granted: false);
}
