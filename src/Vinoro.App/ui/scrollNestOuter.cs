using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>Sits on an outer scroll view and tells its inner view who its outer view is.</summary>
public sealed class scrollNestOuter : Component
{
    public ScrollNest? mScrollTest;

    protected override void Start()
    {
        if (mScrollTest is not null)
        {
            mScrollTest.mOutterScroll = GetComponent<ScrollView>();
        }
    }
}
