/*
 * Toggles this button on Activate, plays the matching clip on its own AnimationPlayer, then lowers
 * whichever listed neighbour is raised. Each button keeps its own active flag, reached by the
 * others through their tour1 to tour3 players.
 */
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>One of a row of three tour buttons of which at most one is raised.</summary>
public sealed class button_tours_controller_animation : Component
{
    public bool active;

    public AnimationPlayer? tour1;
    public AnimationPlayer? tour2;
    public AnimationPlayer? tour3;

    public void Activate()
    {
        var own = GetRequiredComponent<AnimationPlayer>();
        if (active)
        {
            active = false;
            own.Play("buttons_tours_down");
        }
        else
        {
            active = true;
            own.Play("buttons_tours_up");
        }
        foreach (var player in new[] { tour1, tour2, tour3 })
        {
            // The list may include this button's own player; without the skip, a button just
            // raised would be lowered again.
            if (player is null || player.GameObject == GameObject)
            {
                continue;
            }
            var other = player.GetComponent<button_tours_controller_animation>();
            if (other is { active: true })
            {
                player.Play("buttons_tours_down");
                other.active = false;
            }
        }
    }
}
