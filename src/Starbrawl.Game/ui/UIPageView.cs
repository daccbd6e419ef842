using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A horizontal page-snapping scroll view: pages side by side, a glide to a page, the page nearest to
/// where a drag ends (a short flick turns one page), and page dots kept in step.
/// </summary>
public class UIPageView : Component, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? rect;
    public float targethorizontal;
    public bool isDrag;
    public List<float> posList = new();
    public int currentPageIndex = -1;
    public Action<int>? OnPageChanged;
    public RectTransform? content;
    public bool stopMove = true;
    public float smooting = 4f;
    public float sensitivity = 0.15f;
    public float startTime;
    [Stored] private bool _isInitFinished;
    public bool manualInit;
    public Entity? cellTemplate;
    public int cellTemplateFillCount;
    public float startDragHorizontal;
    public UIPageHandle? mPageHandle;

    // A page asked for before the set-up is finished waits here.
    private int _pendingPage = -1;
    private bool _pendingNoEffect;
    private bool _hasPending;

    /// <summary>True once the set-up has run.</summary>
    public bool IsInitFinished => _isInitFinished;

    /// <summary>The current page; 0 (then stored) when there is none yet.</summary>
    public int page
    {
        get
        {
            if (currentPageIndex < 0) currentPageIndex = 0;
            return currentPageIndex;
        }
    }

    protected override void Start()
    {
        if (!manualInit) InitPage(0, 0);
    }

    /// <summary>Fills the pages, sizes the content, computes the page positions and jumps to a page.</summary>
    public void InitPage(int page, int pageMax)
    {
        if (pageMax != 0) cellTemplateFillCount = pageMax;
        var n = Math.Max(0, cellTemplateFillCount);
        FillCell();
        rect = GetComponent<ScrollRect>();
        var own = Transform as RectTransform;
        var w = own?.Size.X ?? 0f;
        var h = own?.Size.Y ?? 0f;
        if (Alive(content))
        {
            content!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w * n);
            content.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
        }
        var denominator = w * n - w;
        if (denominator == 0f) denominator = 0.1f;
        posList.Clear();
        for (var i = 0; i < n; i++) posList.Add(w * i / denominator);
        InitPageHandle(n);
        _isInitFinished = true;
        PageTo(page, true);
    }

    /// <summary>Copies or removes pages to the configured count and places each at its slot.</summary>
    public void FillCell()
    {
        if (!Alive(content))
        {
            Log.Error("UIPageView on " + Name + " has no content to fill");
            return;
        }
        var w = (Transform as RectTransform)?.Size.X ?? 0f;
        var fill = Math.Max(0, cellTemplateFillCount);
        var d = fill - content!.ChildCount;
        if (d > 0)
        {
            if (!Alive(cellTemplate))
            {
                Log.Error("UIPageView on " + Name + " has no page template; " + d + " pages missing");
            }
            else
            {
                for (var i = 0; i < d; i++)
                {
                    var copy = Instantiate(cellTemplate!, content);
                    if (copy is null) break;
                    copy.Transform.LocalScale = cellTemplate!.Transform.LocalScale;
                    copy.Transform.LocalPosition = cellTemplate.Transform.LocalPosition;
                }
            }
        }
        else if (d < 0)
        {
            for (var i = content.ChildCount - 1; i >= fill; i--) DestroyImmediate(content.GetChild(i).Entity);
        }
        var children = content.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var p = t.LocalPosition;
            t.LocalPosition = new System.Numerics.Vector3(w * (i + 0.5f), p.Y, p.Z);
        }
    }

    /// <summary>Glides to a page.</summary>
    public void PageTo(int index) => PageTo(index, false);

    /// <summary>Glides (or with <paramref name="noEffect"/> jumps) to a page; before the set-up it waits for it.</summary>
    public void PageTo(int index, bool noEffect)
    {
        if (!_isInitFinished)
        {
            _pendingPage = index;
            _pendingNoEffect = noEffect;
            _hasPending = true;
            return;
        }
        if (index < 0 || index >= posList.Count) return;
        if (noEffect)
        {
            if (Alive(rect))
            {
                rect!.HorizontalNormalizedPosition = posList[index];
                rect.StopMovement();
            }
        }
        else
        {
            StartGlide(posList[index]);
        }
        SetPage(index);
        GetIndex(index);
    }

    /// <summary>Sets the page dots up for a number of pages and listens to them.</summary>
    public void InitPageHandle(int childCount)
    {
        if (!Alive(mPageHandle)) return;
        mPageHandle!.Init(0, childCount);
        // Set-up may run again: the listener must not pile up.
        mPageHandle.onTabChange.RemoveListener(OnPageValueChange);
        mPageHandle.onTabChange.AddListener(OnPageValueChange);
    }

    /// <summary>The dots' tab-change listener: glide to that page.</summary>
    public void OnPageValueChange(int index) => PageTo(index);

    /// <summary>Tells the dots which page is current.</summary>
    public void GetIndex(int index)
    {
        if (Alive(mPageHandle)) mPageHandle!.ToggleTab(index);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_isInitFinished || !Alive(rect)) return;
        isDrag = true;
        startDragHorizontal = rect!.HorizontalNormalizedPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_isInitFinished || !Alive(rect)) return;
        var n = posList.Count;
        if (n == 0)
        {
            isDrag = false;
            return;
        }
        var raw = rect!.HorizontalNormalizedPosition;
        var p = Mathf.Clamp01(raw);
        var d = MathF.Abs(raw - startDragHorizontal);
        var step = 0;
        if (d * n > sensitivity && d < 0.5f / n) step = raw > startDragHorizontal ? 1 : -1;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var gap = MathF.Abs(posList[i] - p);
            if (gap < best)
            {
                best = gap;
                nearest = i;
            }
        }
        var index = Mathf.Clamp(nearest + step, 0, n - 1);
        SetPage(index);
        GetIndex(index);
        StartGlide(posList[index]);
    }

    protected override void Update()
    {
        if (_hasPending && _isInitFinished)
        {
            _hasPending = false;
            PageTo(_pendingPage, _pendingNoEffect);
        }
        if (isDrag || stopMove || !Alive(rect)) return;
        startTime += Time.DeltaTime;
        var t = startTime * smooting;
        rect!.HorizontalNormalizedPosition = Mathf.Lerp(rect.HorizontalNormalizedPosition, targethorizontal, t);
        rect.StopMovement();
        if (t >= 1f) stopMove = true;
    }

    private void StartGlide(float target)
    {
        isDrag = false;
        startTime = 0f;
        stopMove = false;
        targethorizontal = target;
    }

    private void SetPage(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
