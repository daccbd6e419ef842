using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The world-side anchor of an overhead state bar: a child of the actor or prop that samples its owner's record
/// every frame. While the anchor is active the display's <see cref="UIStateBarMgr"/> lends it a screen bar that
/// stands over it; an auto-hiding anchor deactivates itself <see cref="AutoHideSeconds"/> after the last
/// <see cref="ShowBar"/>, which gives the screen bar back.
/// </summary>
public class WorldStateBar : Component, IStateBar, IPropStateBar
{
    public const float AutoHideSeconds = 2f;

    /// <summary>Hit points over max hit points, refreshed every frame.</summary>
    public float hpProgress = 1f;

    /// <summary>The record's name and rank when it was bound.</summary>
    public string userName = "???";
    public int userRank;

    /// <summary>The bound record, or null before <see cref="Init"/>.</summary>
    [NotStored] public IStateBarProperty? playerBarState;

    public int maxHp = 1000;

    /// <summary>Seconds left until an auto-hiding anchor hides.</summary>
    public float autoHideTime;
    public bool autoHide;
    public bool hasBindBar;
    public bool hasInit;

    /// <summary>The screen bar's size factor.</summary>
    public float scale = 1f;

    /// <summary>The owner's score in the treasure mode, 0 in every other mode.</summary>
    public int score;

    private float _virusProgress;
    private UIStateBarMgr? _mgr;
    private LevelManager? _level;

    /// <summary>The infection fraction; the owning actor writes it every frame.</summary>
    public float virusProgress { get => _virusProgress; set => _virusProgress = value; }

    /// <summary>The anchor is active and holds a screen bar.</summary>
    public bool IsShown => Entity.ActiveInHierarchy && Manager() is { } mgr && mgr.HasBindUIHpBar(this);

    protected override void Awake() => _mgr = UIStateBarMgr.Instance;

    protected override void OnEnable()
    {
        if (hasInit && !autoHide) ShowBar();
    }

    protected override void OnDisable()
    {
        if (hasInit) HideBar();
    }

    public void Init(IStateBarProperty playerBarState, bool autoHide)
    {
        if (playerBarState is null)
        {
            Log.Error("WorldStateBar " + Entity.Name + ": no record to bind; the bar stays idle");
            return;
        }
        hasInit = true;
        // Stored first: showing the bar activates the anchor, whose enable reads it.
        this.autoHide = autoHide;
        this.playerBarState = playerBarState;
        userName = playerBarState.UserName ?? "";
        userRank = playerBarState.UserRank;
        if (autoHide) Entity.SetActive(false);
        else ShowBar();
        autoHideTime = AutoHideSeconds;
    }

    /// <summary>Shows the bar now and restarts the countdown; props call it on every hit.</summary>
    public void ShowBar()
    {
        // Before a record is bound there is nothing to show.
        if (!hasInit) return;
        if (!Entity.ActiveSelf) Entity.SetActive(true);
        if (Manager() is { } mgr && !mgr.HasBindUIHpBar(this)) mgr.BindUIHpBar(this);
        autoHideTime = AutoHideSeconds;
    }

    /// <summary>Gives the screen bar back.</summary>
    public void HideBar() => Manager()?.UnBindUIHpBar(this);

    protected override void Update()
    {
        var data = playerBarState;
        if (!hasInit || data is null) return;
        score = IsTreasure() ? data.Score : 0;
        var mhp = data.MHp;
        // No maximum reads as an empty bar, not a division by zero.
        hpProgress = mhp > 0 ? Math.Clamp(data.Hp / (float)mhp, 0f, 1f) : 0f;
        if (autoHide && autoHideTime > 0f)
        {
            autoHideTime -= Time.DeltaTime;
            if (autoHideTime < 0f) Entity.SetActive(false);
        }
    }

    private UIStateBarMgr? Manager()
    {
        if (!Alive(_mgr)) _mgr = UIStateBarMgr.Instance;
        return _mgr;
    }

    private bool IsTreasure()
    {
        if (!Alive(_level)) _level = LevelManager.Instance;
        return _level is { } level && level.Mode == LevelMode.Treasure;
    }
}
