using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;

namespace Vinoro.App.UI;

/// <summary>Steps the gallery's animator to the next picture every five seconds in a presentation
/// scene; a swipe restarts the wait.</summary>
public sealed class Slideshow : Component
{
    public const float Cycle = 5f;

    /// <summary>Seconds left until the next step.</summary>
    public float counter;

    /// <summary>How many pictures the gallery turns through; 0: as many as its presentation scene has
    /// (four in the villages', three in the barrels' and the landscape's, none elsewhere).</summary>
    public int pictureCount;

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
        int count = pictureCount > 0 ? pictureCount : Engine.CurrentSceneName switch
        {
            SceneNames.VillagesDiscover => 4,
            SceneNames.BarrelsDiscover or SceneNames.LandscapeDiscover => 3,
            _ => 0,
        };
        if (count > 0)
        {
            Next(count - 1);
        }
    }

    private void Next(int last)
    {
        int index = anim!.GetInteger(SwipeGallery.IndexParameter);
        anim.SetInteger(SwipeGallery.IndexParameter, index == last ? 0 : index + 1);
    }
}
