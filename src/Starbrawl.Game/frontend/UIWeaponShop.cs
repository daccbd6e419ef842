using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The weapon shop: every weapon rank in one scrolling list, each bought straight onto the board once reached.</summary>
public class UIWeaponShop : UIBase, IButtonDownHandler
{
    public const string ListPath = "Content/" + ListName;
    public const string ListName = "list";
    public const string CloseName = "close";
    public const string OpenSound = "btn_open";
    public const string CloseSound = "btn_close";

    /// <summary>The recycling list of cells; each visible cell is asked for its index.</summary>
    public RecyclingList? loopScroll;

    private UIPopAnimate? _pop;
    private AudioManager? _audio;

    protected override void Awake()
    {
        loopScroll ??= UIFind.Child<RecyclingList>(this, ListPath);
        _pop = GetComponent<UIPopAnimate>();
    }

    public new void Init()
    {
        Play(OpenSound);
        AnimateEnter();
        InitLoopScroll();
    }

    /// <summary>The first opening fills the list from the top; later ones refresh the cells in view in place.</summary>
    public void InitLoopScroll()
    {
        if (!Alive(loopScroll)) return;
        if (loopScroll!.TotalCount == 0)
        {
            loopScroll.TotalCount = ConfigManager.WeaponList?.Count ?? 0;
            loopScroll.Refill(0);
        }
        else
        {
            loopScroll.RefreshCells();
        }
    }

    public void OnButtonDown(string type)
    {
        if (type == CloseName) Close();
    }

    public override void Close()
    {
        if (Alive(_pop) && _pop!.IsClosing) return;
        Play(CloseSound);
        if (Alive(_pop)) AnimateExit();
        else Entity.SetActive(false);
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
