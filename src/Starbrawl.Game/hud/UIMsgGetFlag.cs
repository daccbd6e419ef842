using System.Collections;
using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The flag banner of capture the flag: who took or lost flags, how many, in the flag's colour, for 3 s.
/// Like the kill banner it stacks messages that arrive meanwhile and shows them newest first.
/// </summary>
public class UIMsgGetFlag : Component
{
    public const string SeizeKey = "seize";
    public const string SeizeText = "夺取";
    public const string LoseKey = "lose";
    public const string LoseText = "丢失";
    public const string CountPrefix = "x";

    public Transform? userRoot;
    public Text? flagCountText;
    public Text? flagCenterText;
    public Animator? animator;

    /// <summary>Messages waiting while one is shown; the newest on top.</summary>
    public readonly Stack<(int playerOID, int colorIndex, int score)> _cacheMessage = new();

    /// <summary>A banner is on screen.</summary>
    public bool isShowMessage;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        Body(false);
    }

    /// <summary>Shows that the player took (score above 0) or lost flags, or queues it while a banner is on screen.</summary>
    public void ShowMessage(int playerOID, int index, int score)
    {
        if (isShowMessage)
        {
            _cacheMessage.Push((playerOID, index, score));
            return;
        }
        var record = UIMsgKiller.FindRecord(playerOID);
        if (record is null)
        {
            Log.Error("UIMsgGetFlag on " + Entity.Name + ": no record for player " + playerOID + "; the banner is skipped");
            ShowNextOrHide();
            return;
        }
        Body(true);
        if (animator is { } a && Alive(a)) a.Enabled = true;
        if (flagCountText is { } count && Alive(count))
        {
            count.Value = CountText(score);
            if (count.GetComponent<UIColorIndex>() is { } color) color.index = index;
        }
        if (flagCenterText is { } center && Alive(center))
            center.Value = score > 0 ? DataText.Key(SeizeKey, SeizeText) : DataText.Key(LoseKey, LoseText);
        if (userRoot is { } root && Alive(root))
        {
            if (root.Entity.GetComponentInChildren<Text>(true) is { } name) name.Value = record.userName ?? "";
            if (root.Entity.GetComponentInChildren<UIAtlasFrame>(true) is { } head)
                head.frameName = UIMsgKiller.HeadPrefix + (record.skinData?.key ?? "");
        }
        StartRoutine(Run());
    }

    /// <summary>"x" and the number of flags, without a sign.</summary>
    public static string CountText(int score) =>
        CountPrefix + Math.Abs((long)score).ToString(CultureInfo.InvariantCulture);

    private IEnumerator Run()
    {
        isShowMessage = true;
        Play(UIMsgKiller.EnterState);
        yield return new WaitSeconds(UIMsgKiller.ShowSeconds);
        Play(UIMsgKiller.ExitState);
        yield return new WaitSeconds(UIMsgKiller.ExitSeconds);
        isShowMessage = false;
        ShowNextOrHide();
    }

    private void ShowNextOrHide()
    {
        if (_cacheMessage.Count > 0)
        {
            var (player, index, score) = _cacheMessage.Pop();
            ShowMessage(player, index, score);
        }
        else Body(false);
    }

    private void Play(string state)
    {
        if (animator is { } a && Alive(a)) a.Play(state, 0);
    }

    private void Body(bool visible)
    {
        if (Transform.Children.Count > 0) Transform.Children[0].Entity.SetActive(visible);
    }
}
