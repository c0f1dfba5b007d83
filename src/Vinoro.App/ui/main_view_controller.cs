using Vinoro.Platform.Engine;

namespace Vinoro.App.UI;

/// <summary>One button operation per view of the three-view screen: glide the pager there.</summary>
public sealed class main_view_controller : Component
{
    [RequiredSetting]
    public ScrollSnapRect? scrollScript;

    public void View1() => Show(0);

    public void View2() => Show(1);

    public void View3() => Show(2);

    private void Show(int view)
    {
        scrollScript!._currentPage = view;
        scrollScript.LerpToPage(view);
    }
}
