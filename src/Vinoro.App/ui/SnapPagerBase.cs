using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>
/// A horizontal pager on the scroll view of its own object: the pages are the content's children, laid
/// side by side one panel apart. The scroll view moves the strip under the finger and lets it coast;
/// this class decides, every frame, when the strip glides to rest on a page and moves it there itself.
/// The two derived pagers only show the current page their own way (<see cref="AnnouncePage"/>).
/// </summary>
public abstract class SnapPagerBase : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int startingPage;

    /// <summary>Page width in panel widths; 0 means 3.</summary>
    public float pageStep = 1f;

    /// <summary>Share of the remaining way a glide covers per second.</summary>
    public float transitionSpeed = 7.5f;

    public bool useFastSwipe;

    /// <summary>Shortest drag, in content units, that turns a page when released.</summary>
    public int fastSwipeThreshold = 100;

    /// <summary>Units per second below which a coasting strip glides to the nearest page.</summary>
    public int swipeVelocityThreshold = 100;

    /// <summary>When set, only the pages near the current one stay active.</summary>
    public RectTransform? maskArea;

    public float maskBuffer = 1f;

    public bool jumpOnEnable;

    public bool restartOnEnable;

    /// <summary>Parent of one toggle per page; toggle i is on exactly when page i is current.</summary>
    public GameObject? pagination;

    public Button? prevButton;

    public Button? nextButton;

    public readonly UiEvent onPageChangeStarted = new();

    public readonly UiEvent<int> onCurrentPageChanged = new();

    public readonly UiEvent<int> onPageChangeEnded = new();

    private readonly List<GameObject> _pages = new();
    private ScrollView _scroll = null!;
    private RectTransform _panel = null!;
    private RectTransform _container = null!;
    private Vector3 _lerpTarget;
    private Vector3 _dragStart;
    private int _dragStartPage;
    private Vector2 _childAnchorPoint;
    private Vector2 _panelSize;
    private bool _lerp;
    private bool _pointerDown;
    private bool _settled = true;
    private bool _changeUnderWay;
    private int _currentPage;
    private int _previousPage;
    private int _pageCount = 1;
    private float _startOffset;
    private float _pageWidth;

    /// <summary>Always false: the pager runs sideways.</summary>
    public bool Vertical { get; private set; }

    public int CurrentPage => _currentPage;

    public int PreviousPageNumber => _previousPage;

    public int PageCount => _pageCount;

    public float PageWidth => _pageWidth;

    public float StartOffset => _startOffset;

    public bool IsLerping => _lerp;

    public bool IsSettled => _settled;

    public Vector3 LerpTarget => _lerpTarget;

    public ScrollView Scroll => _scroll;

    public RectTransform Container => _container;

    /// <summary>Page number from a content position: to the nearest page, halves to the even one.</summary>
    public int GetPageForPosition(Vector3 position) =>
        (int)MathF.Round((_startOffset - position.X) / _pageWidth, MidpointRounding.ToEven);

    public bool IsRectSettledOnAPage(Vector3 position)
    {
        float page = (_startOffset - position.X) / _pageWidth;
        return page == MathF.Truncate(page);
    }

    public void GoToPage(int page)
    {
        if (page < 0 || page > _pageCount - 1)
        {
            return;
        }
        if (!_lerp)
        {
            StartPageChange();
        }
        _lerp = true;
        SetCurrentPage(page);
        SetLerpTargetToPage(_currentPage);
        onCurrentPageChanged.Invoke(Engine, _currentPage);
    }

    public void NextPage()
    {
        if (_currentPage < _pageCount - 1)
        {
            GoToPage(_currentPage + 1);
        }
    }

    public void PreviousPage()
    {
        if (_currentPage > 0)
        {
            GoToPage(_currentPage - 1);
        }
    }

    /// <summary>Glides to a page given by a button; the page is not checked.</summary>
    public void MoveFromButton(int p)
    {
        _currentPage = p;
        MoveToCurrentPage();
    }

    /// <summary>Whether the strip still moves, but slower than the threshold, away from the given speed.</summary>
    public bool IsRectMovingSlowerThanThreshold(float startingSpeed)
    {
        float v = _scroll.Velocity.X;
        float t = swipeVelocityThreshold;
        return (startingSpeed < v && v < t) || (startingSpeed > v && v > -t);
    }

    public void UpdateLayout()
    {
        _lerp = false;
        DistributePages();
        if (maskArea is not null)
        {
            UpdateVisible();
        }
        SetScrollContainerPosition();
        OnCurrentPageShown(_currentPage);
    }

    /// <summary>Lays the pages out one page width apart, each a panel in size, hanging from its left edge.</summary>
    public void DistributePages()
    {
        _pageCount = _container.ChildCount;
        _scroll.HorizontalNormalizedPosition = 0;
        float width = (int)_panel.Rect.Width;
        _pageWidth = (pageStep == 0 ? 3 : pageStep) * width;
        float last = 0;
        for (int i = 0; i < _pageCount; i++)
        {
            var child = (RectTransform)_container.GetChild(i);
            last = (int)(_pageWidth * i);
            child.AnchorMin = _childAnchorPoint;
            child.AnchorMax = _childAnchorPoint;
            child.Pivot = _childAnchorPoint;
            child.SizeDelta = _panel.Rect.Size;
            child.AnchoredPosition = new Vector2(last, 0);
        }
        _container.OffsetMax = new Vector2(last, 0);
    }

    public void SetScrollContainerPosition()
    {
        _startOffset = _container.LocalPosition.X;
        // A single page has nowhere to go: dividing by zero would send the strip to no position at all.
        _scroll.HorizontalNormalizedPosition = _pageCount > 1 ? (float)_currentPage / (_pageCount - 1) : 0;
        OnCurrentPageShown(_currentPage);
    }

    public void AddChild(GameObject page) => AddChild(page, false);

    public void AddChild(GameObject page, bool WorldPositionStays)
    {
        _scroll.HorizontalNormalizedPosition = 0;
        Reparent(page, _container, WorldPositionStays);
        CollectPages();
        DistributePages();
        if (maskArea is not null)
        {
            UpdateVisible();
        }
        SetScrollContainerPosition();
    }

    public void RemoveChild(int index, out GameObject? page) => RemoveChild(index, false, out page);

    public void RemoveChild(int index, bool WorldPositionStays, out GameObject? page)
    {
        page = null;
        if (index < 0 || index > _container.ChildCount - 1)
        {
            return;
        }
        _scroll.HorizontalNormalizedPosition = 0;
        page = _container.GetChild(index).GameObject;
        Reparent(page, null, WorldPositionStays);
        CollectPages();
        DistributePages();
        if (maskArea is not null)
        {
            UpdateVisible();
        }
        if (_currentPage > _pageCount - 1)
        {
            SetCurrentPage(_pageCount - 1);
        }
        SetScrollContainerPosition();
    }

    public void RemoveAllChildren(out GameObject[] pages) => RemoveAllChildren(false, out pages);

    public void RemoveAllChildren(bool WorldPositionStays, out GameObject[] pages)
    {
        int count = _container.ChildCount;
        pages = new GameObject[count];
        // Detached from the last child to the first, so that indices stay valid; the array keeps child order.
        for (int i = count - 1; i >= 0; i--)
        {
            pages[i] = _container.GetChild(i).GameObject;
            Reparent(pages[i], null, WorldPositionStays);
        }
        _scroll.HorizontalNormalizedPosition = 0;
        SetCurrentPage(0);
        CollectPages();
        DistributePages();
        if (maskArea is not null)
        {
            UpdateVisible();
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _pointerDown = true;
        _settled = false;
        StartPageChange();
        _dragStart = _container.LocalPosition;
        _dragStartPage = GetPageForPosition(_dragStart);
    }

    public void OnDrag(PointerEventData e) => _lerp = false;

    /// <summary>A short quick swipe, with fast swipes on, turns exactly one page from the page the drag
    /// started on; anything else is left to the strip's coasting and the per-frame snap.</summary>
    public void OnEndDrag(PointerEventData e)
    {
        _pointerDown = false;
        if (!_scroll.Horizontal)
        {
            return;
        }
        var now = _container.LocalPosition;
        float distance = Vector3.Distance(_dragStart, now);
        if (!useFastSwipe || distance >= _panel.Rect.Width || distance < fastSwipeThreshold)
        {
            return;
        }
        _scroll.Velocity = Vector2.Zero;
        // From the drag's start: a drag past the midpoint has already made the next page current.
        int page = _dragStart.X - now.X > 0 ? _dragStartPage + 1 : _dragStartPage - 1;
        if (page >= 0 && page < _pageCount)
        {
            GoToPage(page);
        }
    }

    /// <summary>The indicators as they stand before any page is announced; records the page announced.</summary>
    protected abstract void ShowStartIndicators();

    /// <summary>Per-frame announcement of the current page (indicators, click, clips).</summary>
    protected abstract void AnnouncePage();

    protected override void Awake()
    {
        _scroll = GetRequiredComponent<ScrollView>();
        _panel = GameObject.RectTransform;
        if (startingPage < 0)
        {
            startingPage = 0;
        }
        _container = _scroll.Content ?? throw new InvalidOperationException($"The scroll view on '{Name}' has no content.");
        CollectPages();
        prevButton?.OnClick.Add(PreviousPage);
        nextButton?.OnClick.Add(NextPage);
    }

    protected override void OnEnable()
    {
        CollectPages();
        DistributePages();
        if (maskArea is not null)
        {
            UpdateVisible();
        }
        if (jumpOnEnable || !restartOnEnable)
        {
            SetScrollContainerPosition();
        }
        if (restartOnEnable)
        {
            GoToPage(startingPage);
        }
    }

    protected override void Start()
    {
        ShowStartIndicators();
        Vertical = false;
        _childAnchorPoint = new Vector2(0, 0.5f);
        _currentPage = startingPage;
        _panel = GameObject.RectTransform;
        UpdateLayout();
        _panelSize = _panel.Rect.Size;
    }

    protected override void Update()
    {
        var size = _panel.Rect.Size;
        if (size != _panelSize)
        {
            _panelSize = size;
            if (_childAnchorPoint != Vector2.Zero)
            {
                UpdateLayout();
            }
        }

        var position = _container.LocalPosition;
        if (!_lerp && _scroll.Velocity == Vector2.Zero)
        {
            if (!_settled && !_pointerDown && !IsRectSettledOnAPage(position))
            {
                ScrollToClosestElement();
            }
            return;
        }
        if (_lerp)
        {
            float t = Math.Clamp(transitionSpeed * Engine.Clock.DeltaTime, 0f, 1f);
            position = Vector3.Lerp(position, _lerpTarget, t);
            _container.LocalPosition = position;
            if (Vector3.Distance(position, _lerpTarget) < 0.1f)
            {
                _container.LocalPosition = _lerpTarget;
                _lerp = false;
                EndPageChange();
            }
        }
        SetCurrentPage(GetPageForPosition(_container.LocalPosition));
        AnnouncePage();
        if (!_pointerDown && IsRectMovingSlowerThanThreshold(0))
        {
            ScrollToClosestElement();
        }
    }

    /// <summary>Accepts a new current page only if it exists (or, with no pages, page 0).</summary>
    protected void SetCurrentPage(int value)
    {
        bool exists = value != _currentPage && value >= 0 && value < _container.ChildCount;
        if (!exists && !(value == 0 && _container.ChildCount == 0))
        {
            return;
        }
        _previousPage = _currentPage;
        _currentPage = value;
        if (maskArea is not null)
        {
            UpdateVisible();
        }
        if (!_lerp)
        {
            onCurrentPageChanged.Invoke(Engine, _currentPage);
        }
        OnCurrentPageShown(_currentPage);
    }

    protected void ScrollToClosestElement()
    {
        _lerp = true;
        SetCurrentPage(GetPageForPosition(_container.LocalPosition));
        SetLerpTargetToPage(_currentPage);
        OnCurrentPageShown(_currentPage);
    }

    private void MoveToCurrentPage()
    {
        if (!_lerp)
        {
            StartPageChange();
        }
        _lerp = true;
        SetLerpTargetToPage(_currentPage);
        onCurrentPageChanged.Invoke(Engine, _currentPage);
    }

    private void SetLerpTargetToPage(int page) => _lerpTarget = new Vector3(_startOffset - _pageWidth * page, 0, 0);

    private void StartPageChange()
    {
        if (!_changeUnderWay)
        {
            _changeUnderWay = true;
            onPageChangeStarted.Invoke(Engine);
        }
    }

    private void EndPageChange()
    {
        onPageChangeEnded.Invoke(Engine, _currentPage);
        _changeUnderWay = false;
        _settled = true;
    }

    /// <summary>Pagination toggles and the previous/next buttons for the page shown.</summary>
    private void OnCurrentPageShown(int page)
    {
        if (pagination is not null)
        {
            int i = 0;
            foreach (var child in pagination.Children)
            {
                if (child.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.IsOn = i == page;
                }
                i++;
            }
        }
        if (prevButton is not null)
        {
            prevButton.Interactable = page > 0;
        }
        if (nextButton is not null)
        {
            nextButton.Interactable = page < _pageCount - 1;
        }
    }

    private void UpdateVisible()
    {
        int h = (int)MathF.Round(maskArea!.Rect.Width / (_pageWidth * maskBuffer), MidpointRounding.AwayFromZero) / 2;
        int below = 0;
        int above = 0;
        for (int i = 1; i <= h + 1; i++)
        {
            if (_currentPage - i >= 0)
            {
                below = i;
            }
            if (_pageCount - _currentPage - i >= 0)
            {
                above = i;
            }
        }
        for (int i = _currentPage - below; i < _currentPage + above; i++)
        {
            _pages[i].SetActive(true);
        }
        if (_currentPage > h)
        {
            _pages[_currentPage - below].SetActive(false);
        }
        if (_pageCount - _currentPage > above)
        {
            _pages[_currentPage + above].SetActive(false);
        }
    }

    private void CollectPages()
    {
        _pages.Clear();
        foreach (var child in _container.Children)
        {
            _pages.Add(child.GameObject);
        }
        if (maskArea is not null)
        {
            foreach (var page in _pages)
            {
                if (page.ActiveSelf)
                {
                    page.SetActive(false);
                }
            }
        }
    }

    private static void Reparent(GameObject page, RectTransform? parent, bool worldPositionStays)
    {
        var world = page.Transform.Position;
        page.Transform.SetParent(parent);
        if (worldPositionStays)
        {
            page.Transform.Position = world;
        }
    }
}
