using System.Collections;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.Tour;

/// <summary>Switches the halo of its object on and off, every <see cref="blinkDuration"/> seconds, for
/// the life of the object.</summary>
public sealed class BlinkLight : Component
{
    public float blinkDuration = 2f;

    protected override void Start() => StartSequence(Blink());

    private IEnumerator Blink()
    {
        var halo = GameObject.Components.FirstOrDefault(c => c.GetType().Name == "Halo") as Halo;
        WaitSeconds? wait = null;
        while (true)
        {
            if (halo is not null)
            {
                halo.Enabled = !halo.Enabled;
            }
            // One wait for every blink, made again only when the duration changes.
            if (wait?.Seconds != blinkDuration)
            {
                wait = new WaitSeconds(blinkDuration);
            }
            yield return wait;
        }
    }
}
