using System.Numerics;
using Vinoro.App.Shell;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.UI;

/// <summary>The tutorial's pager: four indicators that grow for the current page, a click on each page
/// change, and on the last page a panel that comes up while the indicator bar goes down.</summary>
public sealed class HorizontalScrollSnap : SnapPagerBase
{
    private static readonly Vector3 Small = new(0.5f, 0.5f, 0.5f);

    public GameObject? button1;
    public GameObject? button2;
    public GameObject? button3;
    public GameObject? button4;

    /// <summary>Clips "tutorialbarup" and "tutorialbardown".</summary>
    public GameObject? barButtons;

    /// <summary>Clips "PANELUP" and "PANELDOWN".</summary>
    public GameObject? panel_bar;

    public GameObject? skip;
    [RequiredSetting]
    public AudioClip? click;
    [RequiredSetting]
    public AudioSource? audios;

    /// <summary>The page last announced; 100 until the first announcement.</summary>
    public int pageIndex = 100;

    protected override void ShowStartIndicators()
    {
        SetScales(0);
        pageIndex = CurrentPage;
    }

    protected override void AnnouncePage()
    {
        if ((CurrentPage == pageIndex && pageIndex != 100) || Engine.CurrentSceneName != SceneNames.Tutorial)
        {
            return;
        }
        int page = CurrentPage;
        if (page is < 0 or > 3)
        {
            foreach (var o in new[] { button1, button2, button3, button4, skip })
            {
                o!.SetActive(true);
            }
            SetScales(0);
        }
        else
        {
            SetScales(page);
        }
        audios!.PlayOneShot(click!);
        if (page == 2 && pageIndex == 3)
        {
            Play(barButtons, "tutorialbarup");
            Play(panel_bar, "PANELDOWN");
        }
        else if (page == 3)
        {
            Play(panel_bar, "PANELUP");
            Play(barButtons, "tutorialbardown");
        }
        pageIndex = page;
    }

    private void SetScales(int large)
    {
        var indicators = new[] { button1, button2, button3, button4 };
        for (int i = 0; i < indicators.Length; i++)
        {
            indicators[i]!.Transform.LocalScale = i == large ? Vector3.One : Small;
        }
    }

    private static void Play(GameObject? o, string clip) => o!.GetRequiredComponent<AnimationPlayer>().Play(clip);
}
