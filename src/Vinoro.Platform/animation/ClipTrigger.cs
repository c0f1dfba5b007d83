using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Animation;

/// <summary>Lets a button start a clip: <see cref="Play"/> plays <see cref="Clip"/> on <see cref="Player"/>.</summary>
public sealed class ClipTrigger : Component
{
    public AnimationPlayer? Player { get; set; }

    public string Clip { get; set; } = "";

    public void Play()
    {
        var player = Player ?? GetComponent<AnimationPlayer>()
            ?? throw new InvalidOperationException($"ClipTrigger on '{Name}' has no animation player.");
        player.Play(Clip);
    }
}
