using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>One of a row of tour buttons (three, or as many as the region has tours) of which at most one is raised.</summary>
public sealed class button_tours_controller_animation : Component
{
    public bool active;

    public AnimationPlayer? tour1;
    public AnimationPlayer? tour2;
    public AnimationPlayer? tour3;

    /// <summary>The buttons of the tours after the third, when the region has more.</summary>
    public List<AnimationPlayer> moreTours = new();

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
        Lower(tour1);
        Lower(tour2);
        Lower(tour3);
        foreach (var player in moreTours)
        {
            Lower(player);
        }
    }

    /// <summary>Another raised button of the row goes down.</summary>
    private void Lower(AnimationPlayer? player)
    {
        if (player is null || player.GameObject == GameObject)
        {
            return;
        }
        var other = player.GetComponent<button_tours_controller_animation>();
        if (other is { active: true })
        {
            player.Play("buttons_tours_down");
            other.active = false;
        }
    }
}
