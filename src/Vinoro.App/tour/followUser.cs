using Vinoro.Platform.Engine;

namespace Vinoro.App.Tour;

/// <summary>When it starts, its object becomes a child of <see cref="user"/>, where it is, and moves with it from then on.</summary>
public sealed class followUser : Component
{
    [RequiredSetting]
    public GameObject? user;

    protected override void Start()
    {
        if (user is null)
        {
            return;
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Transform.SetParent(user.Transform);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
