/*
 * Turns a scroll view's content into pages that settle one at a time. Start reads the pages and
 * works out, for each, the content position that shows it; the other methods rely on that list. A
 * drag is moved by the scroll view itself, while this component watches the position and picks a
 * page on release. Releases and the two buttons end in LerpToPage, which sets a target that Update
 * then glides to. The page marks and the three view icons are separate displays of the page.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>
/// A pager of equal pages in a row (or a column) on the scroll view of its own object. The scroll view
/// follows the finger; on release the strip glides to the nearest page, or one page on for a short quick
/// swipe. Three view icons show which of the screen's three views is chosen.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Zero-based; a value out of range is clamped to the nearest existing page.
    /// </summary>
    public int startingPage;

    /// <summary>A fast swipe lasts less than this many (real) seconds.</summary>
    public float fastSwipeThresholdTime = 0.3f;

    /// <summary>A fast swipe travels more than this, in canvas units.</summary>
    public int fastSwipeThresholdDistance = 100;

    /// <summary>
    /// Share of the remaining distance covered per second of glide, so higher is quicker; see
    /// Update.
    /// </summary>
    public float decelerationRate = 10f;
    public Button? prevButton;
    public Button? nextButton;
    /// <summary>
    /// Both sprites are needed for the page marks; without either, the marks stay off.
    /// </summary>
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public GameObject? pageSelectionIcons;
    [RequiredSetting]
    public GameObject? tour_icon;
    [RequiredSetting]
    public GameObject? vr_icon;
    [RequiredSetting]
    public GameObject? info_icon;

    /// <summary>
    /// The length of one page, set by SetPagePositions. A swipe this long or longer is not treated
    /// as quick.
    /// </summary>
    public int _fastSwipeThresholdMaxLimit;
    public ScrollView? _scrollRectComponent;
    public RectTransform? _scrollRectRect;
    public RectTransform? _container;
    public bool _horizontal;
    public int _pageCount;
    public int _currentPage;
    public bool _lerp;
    public Vector2 _lerpTo;
    /// <summary>
    /// Content position that shows the page of the same index.
    /// </summary>
    public readonly List<Vector2> _pagePositions = new();
    public bool _dragging;
    public float _timeStamp;
    public Vector2 _startPosition;
    public bool _showPageSelection;
    /// <summary>
    /// Index of the marked icon, or -1 while none is marked.
    /// </summary>
    public int _previousPageSelectionIndex;
    public readonly List<Image?> _pageSelectionImages = new();

    /// <summary>
    /// Lays the pages out around the content's middle and stores the negated page position as the
    /// content position that shows it. With three pages 1080 wide, the pages stand at -1080, 0 and
    /// 1080, and the stored positions are 1080, 0 and -1080. The size is read at the time of the
    /// call, so a later resize needs another call.
    /// </summary>
    public void SetPagePositions()
    {
        var container = _container!;
        int count = _pageCount;
        _pagePositions.Clear();
        if (_horizontal)
        {
            int w = (int)_scrollRectRect!.Rect.Width;
            int total = w * count;
            _fastSwipeThresholdMaxLimit = w;
            container.SizeDelta = new Vector2(total, 0);
            container.AnchoredPosition = new Vector2(total / 2, 0);
            for (int i = 0; i < count; i++)
            {
                var child = (RectTransform)container.GetChild(i);
                var at = new Vector2(w / 2 - total / 2 + w * i, 0);
                child.AnchoredPosition = at;
                _pagePositions.Add(-at);
            }
        }
        else
        {
            int h = (int)_scrollRectRect!.Rect.Height;
            int total = h * count;
            _fastSwipeThresholdMaxLimit = h;
            container.SizeDelta = new Vector2(0, total);
            container.AnchoredPosition = new Vector2(0, total / 2);
            for (int i = 0; i < count; i++)
            {
                var child = (RectTransform)container.GetChild(i);
                // Y grows upwards, so the first page is the top one: with three pages 800 high
                // they stand at 800, 0 and -800.
                var at = new Vector2(0, total / 2 - h / 2 - h * i);
                child.AnchoredPosition = at;
                _pagePositions.Add(-at);
            }
        }
    }

    /// <summary>
    /// Jumps to a page without a glide. At least one page must exist, since Math.Clamp throws when
    /// its upper bound is below its lower one.
    /// </summary>
    public void SetPage(int aPageIndex)
    {
        int page = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container!.AnchoredPosition = _pagePositions[page];
        _currentPage = page;
    }

    /// <summary>
    /// Turns the marks on if both sprites are set and there is one icon per page; otherwise they
    /// stay off and paging still works.
    /// </summary>
    public void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection)
        {
            return;
        }
        if (pageSelectionIcons is null || pageSelectionIcons.Transform.ChildCount != _pageCount)
        {
            Engine.Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        int i = 0;
        foreach (var icon in pageSelectionIcons.Children)
        {
            var image = icon.GetComponent<Image>();
            if (image is null)
            {
                Engine.Log.Warning("Page selection icon at position " + i + " is missing Image component");
            }
            // A missing image is stored as null to keep list index and page index equal; Mark
            // skips it.
            _pageSelectionImages.Add(image);
            i++;
        }
    }

    public void SetPageSelection(int aPageIndex)
    {
        // This is called repeatedly during drags and glides, so an unchanged page returns early.
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex)
        {
            return;
        }
        if (_previousPageSelectionIndex >= 0)
        {
            Mark(_pageSelectionImages[_previousPageSelectionIndex], unselectedPage!);
        }
        Mark(_pageSelectionImages[aPageIndex], selectedPage!);
        _previousPageSelectionIndex = aPageIndex;
    }

    public int GetNearestPage()
    {
        var position = _container!.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            // Squared distances order the same way as real ones. On a tie the lower index wins,
            // because the test is strict. At -600 with positions 1080, 0 and -1080, the last page
            // wins, 480 away against 600.
            float d = Vector2.DistanceSquared(position, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>
    /// The current page changes at once, before the glide ends. The view icons therefore switch at
    /// the start, and two quick calls to NextScreen move two pages on.
    /// </summary>
    public void LerpToPage(int aPageIndex)
    {
        int page = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[page];
        _currentPage = page;
        _lerp = true;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = false;
        // Stops a running glide, which would otherwise pull the content away from the finger.
        _lerp = false;
    }

    public void OnDrag(PointerEventData e)
    {
        // The first movement records the time and position the swipe is measured from; later ones
        // move the mark to the nearest page.
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = (float)Engine.Clock.RealTime;
            _startPosition = _container!.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    /// <summary>A short quick swipe turns one page in its direction; any other release goes to the nearest page.</summary>
    public void OnEndDrag(PointerEventData e)
    {
        var position = _container!.AnchoredPosition;
        // Positive means towards the next page in both directions: the content moves left in a row
        // and up in a column.
        float d = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        // With pages 1080 wide, 150 units in 0.2 seconds turns the page, while the same distance
        // in 0.5 seconds goes to the nearest page, here the one it started on. A swipe of a full
        // page or more also goes to the nearest, as it may have crossed several.
        bool fast = (float)Engine.Clock.RealTime - _timeStamp < fastSwipeThresholdTime
            && MathF.Abs(d) > fastSwipeThresholdDistance
            && MathF.Abs(d) < _fastSwipeThresholdMaxLimit;
        if (fast)
        {
            LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }

    protected override void Start()
    {
        _scrollRectComponent = GetRequiredComponent<ScrollView>();
        _scrollRectRect = GameObject.RectTransform;
        _container = _scrollRectComponent.Content;
        _pageCount = _container!.ChildCount;
        bool h = _scrollRectComponent.Horizontal;
        bool v = _scrollRectComponent.Vertical;
        // When both directions or neither are set, the row layout is used.
        _horizontal = h || !v;
        if (h == v)
        {
            Engine.Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
        }
        _lerp = false;
        // The order matters: SetPage needs the positions, and the first mark needs both the
        // current page and the icon list.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(_currentPage);
        nextButton?.OnClick.Add(NextScreen);
        prevButton?.OnClick.Add(PreviousScreen);
    }

    protected override void Update()
    {
        // A page past the third matches no case and leaves the icons as they were.
        switch (_currentPage)
        {
            case 0:
                SetIcons(1f, 0.5f, 0.5f);
                break;
            case 1:
                SetIcons(0.5f, 1f, 0.5f);
                break;
            case 2:
                SetIcons(0.5f, 0.5f, 1f);
                break;
        }
        if (!_lerp)
        {
            return;
        }
        // Capped at 1 so that a slow frame lands on the target instead of overshooting it. At a
        // rate of 10, a 0.02 second frame covers 20% of the remaining distance.
        float t = MathF.Min(decelerationRate * Engine.Clock.DeltaTime, 1f);
        var position = Vector2.Lerp(_container!.AnchoredPosition, _lerpTo, t);
        _container.AnchoredPosition = position;
        // Steps that shrink this way may never arrive exactly, so within half a unit (0.25
        // squared) the content is put on the target. Clearing the velocity keeps the scroll view's
        // leftover momentum from moving it off again.
        if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent!.Velocity = Vector2.Zero;
        }
        if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    /// <summary>
    /// Sets the whole colour, so any tint on the icons is replaced by white at the given opacity.
    /// </summary>
    private void SetIcons(float tour, float vr, float info)
    {
        tour_icon!.GetRequiredComponent<Image>().Color = Color.White.WithAlpha(tour);
        vr_icon!.GetRequiredComponent<Image>().Color = Color.White.WithAlpha(vr);
        info_icon!.GetRequiredComponent<Image>().Color = Color.White.WithAlpha(info);
    }

    private static void Mark(Image? image, Sprite sprite)
    {
        if (image is null)
        {
            return;
        }
        image.Sprite = sprite;
        // Resized to the sprite's natural size, as the mark pictures are drawn to scale.
        image.GameObject.RectTransform.SizeDelta = sprite.Rect.Size;
    }
}
