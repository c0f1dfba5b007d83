using Vinoro.Platform.Engine;

namespace Vinoro.App.UI;

/// <summary>Follows the content's horizontal position at a reduced rate, smoothed per frame: parallax.</summary>
public sealed class moveBackground : Component
{
    [RequiredSetting]
    public GameObject? content;

    protected override void LateUpdate()
    {
        var current = Transform.Position;
        var target = current with { X = content!.Transform.Position.X / 1.2f };
        Transform.Position = current + (target - current) * 0.3f;
    }
}
