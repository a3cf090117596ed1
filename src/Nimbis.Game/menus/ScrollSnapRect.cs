using Nimbis.Engine.Animation;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Turns the scroll view on its object into full-size pages, one per child of its content, that the
/// player swipes through one at a time: a quick flick turns one page, a slow drag snaps to the
/// nearest, optional previous and next buttons turn pages, and optional indicator icons show the page.
/// Each page's content object hears whether it is the page shown through its animator's bool
/// "selected", and the next-scene button becomes usable once the last page has been shown. Page
/// sizes are whole units of the viewport: the layout works in integers.
/// </summary>
public sealed class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string SelectedParameter = "selected";

    /// <summary>Page shown first, counted from 0.</summary>
    public int startingPage;

    /// <summary>A drag shorter than this many unscaled seconds can be a flick; usually 0.3.</summary>
    public float fastSwipeThresholdTime = 0.3f;

    /// <summary>A flick must move more than this many canvas units; usually 100.</summary>
    public int fastSwipeThresholdDistance = 100;

    /// <summary>Speed factor of the glide to the target page; usually 10.</summary>
    public float decelerationRate = 10f;

    public GameObject? prevButton;
    public GameObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;

    /// <summary>Parent of the indicator icons, one child per page.</summary>
    public GameObject? pageSelectionIcons;

    /// <summary>Per-page content objects, each with an animator that has the bool "selected".</summary>
    public GameObject[] contents = Array.Empty<GameObject>();

    /// <summary>Made interactable when the last page is selected, and never made uninteractable here.</summary>
    public Button? nextSceneLoaderButton;

    private int _fastSwipeThresholdMaxLimit;
    private ScrollRect _scrollRectComponent = null!;
    private RectTransform _scrollRectRect = null!;
    private RectTransform _container = null!;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private double _timeStamp; // the double clock: see PressGuard
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private List<Image?> _pageSelectionImages = new();

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>The number of pages, known from the first frame on (0 before).</summary>
    public int PageCount => _pageCount;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>()!;
        _scrollRectRect = GetComponent<RectTransform>()!;
        _container = _scrollRectComponent.Content!;
        _pageCount = _container.Transform.ChildCount;

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical)
        {
            _horizontal = true;
        }
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical)
        {
            _horizontal = false;
        }
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);

        if (nextButton != null) nextButton.GetComponent<Button>()?.OnClick.AddListener(NextScreen);
        if (prevButton != null) prevButton.GetComponent<Button>()?.OnClick.AddListener(PreviousScreen);
    }

    protected override void Update()
    {
        if (!_lerp) return;
        float factor = Math.Min(decelerationRate * Time.DeltaTime, 1f);
        var position = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, factor);
        _container.AnchoredPosition = position;
        if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = false;
        _lerp = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = GameHost.Require().Clock.UnscaledTime;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var position = _container.AnchoredPosition;
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        bool flick = GameHost.Require().Clock.UnscaledTime - _timeStamp < fastSwipeThresholdTime
                     && Math.Abs(difference) > fastSwipeThresholdDistance
                     && Math.Abs(difference) < _fastSwipeThresholdMaxLimit;
        int target = flick ? (difference > 0f ? _currentPage + 1 : _currentPage - 1) : GetNearestPage();
        LerpToPage(target);
        _dragging = false;
    }

    /// <summary>Sizes the content to hold every page side by side (or stacked) and places each page.</summary>
    internal void SetPagePositions()
    {
        int width = 0, height = 0, offsetX = 0, offsetY = 0, containerWidth = 0, containerHeight = 0;
        if (_horizontal)
        {
            width = (int)_scrollRectRect.Rect.Width;
            offsetX = width / 2;
            containerWidth = _pageCount * width;
            _fastSwipeThresholdMaxLimit = width;
        }
        else
        {
            height = (int)_scrollRectRect.Rect.Height;
            offsetY = height / 2;
            containerHeight = _pageCount * height;
            _fastSwipeThresholdMaxLimit = height;
        }

        _container.SizeDelta = new Vector2(containerWidth, containerHeight);
        _container.AnchoredPosition = new Vector2(containerWidth / 2, containerHeight / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var child = _container.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!;
            var childPosition = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + offsetX, 0f)
                : new Vector2(0f, -(i * height - containerHeight / 2 + offsetY));
            child.AnchoredPosition = childPosition;
            _pagePositions.Add(-childPosition);
        }
    }

    /// <summary>Shows a page at once.</summary>
    internal void SetPage(int aPageIndex)
    {
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    /// <summary>Starts the glide to a page.</summary>
    internal void LerpToPage(int aPageIndex)
    {
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    internal void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons == null || pageSelectionIcons.Transform.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }

        _previousPageSelectionIndex = -1;
        _pageSelectionImages = new List<Image?>();
        for (int i = 0; i < pageSelectionIcons.Transform.ChildCount; i++)
        {
            var image = pageSelectionIcons.Transform.GetChild(i).GameObject.GetComponent<Image>();
            if (image == null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    internal void SetPageSelection(int aPageIndex)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex) return;

        if (_previousPageSelectionIndex >= 0) SetIcon(_previousPageSelectionIndex, unselectedPage);
        SetIcon(aPageIndex, selectedPage);

        for (int k = 0; k < contents.Length; k++)
            contents[k]?.GetComponent<Animator>()?.SetBool(SelectedParameter, k == aPageIndex);

        if (aPageIndex == _pageSelectionImages.Count - 1 && nextSceneLoaderButton != null)
            nextSceneLoaderButton.Interactable = true;

        _previousPageSelectionIndex = aPageIndex;
    }

    internal int GetNearestPage()
    {
        var current = _container.AnchoredPosition;
        int nearestPage = _currentPage;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float distance = Vector2.DistanceSquared(current, _pagePositions[i]);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearestPage = i;
            }
        }
        return nearestPage;
    }

    private void SetIcon(int index, Sprite? sprite)
    {
        if (index < 0 || index >= _pageSelectionImages.Count) return;
        var image = _pageSelectionImages[index];
        if (image != null) image.Sprite = sprite;
    }
}
