using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The mode chooser: one cell per match mode; a chosen unlocked mode closes it and reaches the caller.</summary>
public class UIModeChoose : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string ModeRootPath = "Content/" + ModeRootName;
    public const string ModeRootName = "modes";
    public const string CloseName = "close";

    public Transform? modeRoot;
    public UIGroupAnimate? animate;
    [NotStored] public Action<LevelMode>? onWindowClose;
    public UILayoutFill? layoutFill;

    private UIPopAnimate? _pop;
    private AudioManager? _audio;

    protected override void Awake()
    {
        _pop = GetComponent<UIPopAnimate>();
        _audio = AudioManager.Instance;
        modeRoot = UIFind.Child<Transform>(this, ModeRootPath);
        if (Alive(modeRoot))
        {
            animate = modeRoot!.GetComponent<UIGroupAnimate>();
            layoutFill = modeRoot.GetComponent<UILayoutFill>();
        }
    }

    /// <summary>Fills one cell per mode, keeps the callback for the chosen mode and plays the entrance in front of the other windows.</summary>
    public void Init(Action<LevelMode> callback)
    {
        if (Alive(layoutFill)) layoutFill!.FillChild(ConfigManager.ModeOrderList.Length);
        onWindowClose = callback;
        Refresh();
        AnimateEnter();
        if (Alive(animate)) animate!.PopStart();
        Transform.SetAsLastSibling();
    }

    /// <summary>Each active cell, in hierarchy order, shows the mode of its place in the mode order.</summary>
    public override void Refresh()
    {
        if (!Alive(modeRoot)) return;
        var order = ConfigManager.ModeOrderList;
        var unlock = ConfigManager.ModeUnlockLevel;
        var children = modeRoot!.Children;
        var i = 0;
        for (var c = 0; c < children.Count && i < order.Length; c++)
        {
            var child = children[c];
            if (!child.Entity.ActiveSelf || child.GetComponent<CellModeChoose>() is not { } cell) continue;
            cell.Init(order[i], unlock[i]);
            i++;
        }
    }

    /// <summary>A cell's choice: a locked mode only sounds the error; an open one closes the chooser and reports it.</summary>
    public void OnChooseMode(LevelMode mode)
    {
        // The exit under way has its answer already.
        if (Alive(_pop) && _pop!.IsClosing) return;
        var i = Array.IndexOf(ConfigManager.ModeOrderList, mode);
        if (i < 0) i = 0;
        var unlock = ConfigManager.ModeUnlockLevel[i];
        if (unlock == -1 || GameSave.Data.playerRank < unlock)
        {
            Play("btn_error");
            return;
        }
        Play("btn_click");
        Close(mode);
    }

    /// <summary>Closes and reports the mode to the caller.</summary>
    public void Close(LevelMode levelMode)
    {
        if (Alive(_pop) && _pop!.IsClosing) return;
        Play("btn_close");
        onWindowClose?.Invoke(levelMode);
        Exit();
    }

    /// <summary>Closes without reporting (the close button).</summary>
    public override void Close()
    {
        if (Alive(_pop) && _pop!.IsClosing) return;
        Play("btn_close");
        Exit();
    }

    public void OnButtonDown(string name)
    {
        if (name == CloseName)
        {
            Close();
            return;
        }
        Log.Warning("UIModeChoose: no action for button " + name);
    }

    private void Exit()
    {
        if (Alive(animate)) animate!.PopEnd();
        if (Alive(_pop)) AnimateExit();
        else Entity.SetActive(false);
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
