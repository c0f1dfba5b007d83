using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.UI;

/// <summary>Steps the gallery's animator to the next picture every five seconds in the presentation
/// scenes; a swipe restarts the wait.</summary>
public sealed class Slideshow : Component
{
    public const float Cycle = 5f;

    /// <summary>Seconds left until the next step.</summary>
    public float counter;

    public Animator? anim;

    protected override void Start()
    {
        anim = GetRequiredComponent<Animator>();
        counter = Cycle;
    }

    protected override void Update()
    {
        counter -= Engine.Clock.DeltaTime;
        if (counter > 0)
        {
            return;
        }
        counter = Cycle;
        string scene = Engine.CurrentSceneName;
        if (scene == SceneNames.VillagesDiscover)
        {
            Next(3);
        }
        if (scene is SceneNames.BarrelsDiscover or SceneNames.LandscapeDiscover)
        {
            Next(2);
        }
    }

    private void Next(int last)
    {
        int index = anim!.GetInteger(SwipeGallery.IndexParameter);
        anim.SetInteger(SwipeGallery.IndexParameter, index == last ? 0 : index + 1);
    }
}
