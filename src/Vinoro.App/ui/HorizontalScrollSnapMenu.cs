using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>The home menu's pager: three pages, three indicators that light for the current page, and
/// a click each time the page under the view changes.</summary>
public sealed class HorizontalScrollSnapMenu : SnapPagerBase
{
    public GameObject? button1;
    public GameObject? button2;
    public GameObject? button3;
    [RequiredSetting]
    public AudioSource? audios;
    [RequiredSetting]
    public AudioClip? click;

    /// <summary>The page last announced; 100 until the first announcement.</summary>
    public int pageIndex = 100;

    protected override void ShowStartIndicators()
    {
        SetOpacities(1f, 0.5f, 0.5f);
        pageIndex = CurrentPage;
    }

    protected override void AnnouncePage()
    {
        if (CurrentPage == pageIndex && pageIndex != 100)
        {
            return;
        }
        switch (CurrentPage)
        {
            case 0:
                SetOpacities(1f, 0.3f, 0.3f);
                break;
            case 1:
                SetOpacities(0.3f, 1f, 0.3f);
                break;
            case 2:
                SetOpacities(0.3f, 0.3f, 1f);
                break;
            default:
                SetOpacities(1f, 0.5f, 0.5f);
                break;
        }
        audios!.PlayOneShot(click!);
        pageIndex = CurrentPage;
    }

    private void SetOpacities(float first, float second, float third)
    {
        SetOpacity(button1, first);
        SetOpacity(button2, second);
        SetOpacity(button3, third);
    }

    private static void SetOpacity(GameObject? indicator, float alpha)
    {
        var image = indicator!.GetRequiredComponent<Image>();
        image.Color = image.Color.WithAlpha(alpha);
    }
}
