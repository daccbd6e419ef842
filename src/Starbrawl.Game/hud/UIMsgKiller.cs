using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The kill banner: the killer's and the victim's names and heads for 3 s. Messages that arrive meanwhile
/// wait on a stack and are shown newest first. The window keeps its own object active and hides only its
/// first child (the banner body), so the queue survives between banners.
/// </summary>
public class UIMsgKiller : Component
{
    public const string EnterState = "enter";
    public const string ExitState = "exit";
    public const float ShowSeconds = 2f;
    public const float ExitSeconds = 1f;
    public const string HeadPrefix = "skin_";

    /// <summary>Entry 0 holds the killer, entry 1 the victim: each a text and an atlas-frame image below it.</summary>
    public Transform?[] userRoot = new Transform?[2];
    public Text? killText;
    public Animator? animator;

    /// <summary>Messages waiting while one is shown; the newest on top.</summary>
    public readonly Stack<(int playerOID, int killerOID)> _cacheMessage = new();

    /// <summary>A banner is on screen.</summary>
    public bool isShowMessage;

    // The banner's clock, kept here rather than in a routine so a banner makes no objects.
    private const float Tolerance = 1e-4f;
    private bool _exiting;
    private float _left;
    private int _startFrame = -1;
    private readonly Dictionary<string, string> _heads = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        Body(false);
    }

    /// <summary>Shows who killed whom, or queues it while a banner is on screen.</summary>
    public void ShowMessage(int playerOID, int killerOID)
    {
        if (isShowMessage)
        {
            _cacheMessage.Push((playerOID, killerOID));
            return;
        }
        var victim = FindRecord(playerOID);
        var killer = FindRecord(killerOID);
        if (victim is null || killer is null)
        {
            Log.Error("UIMsgKiller on " + Entity.Name + ": no record for " + (victim is null ? "victim " + playerOID : "killer " + killerOID)
                + "; the banner is skipped");
            ShowNextOrHide();
            return;
        }
        Body(true);
        if (animator is { } a && Alive(a)) a.Enabled = true;
        Fill(0, killer);
        Fill(1, victim);
        isShowMessage = true;
        _exiting = false;
        _left = ShowSeconds;
        _startFrame = Time.FrameCount;
        Play(EnterState);
    }

    protected override void Update()
    {
        // The frame a banner starts in does not count towards its time.
        if (!isShowMessage || Time.FrameCount == _startFrame) return;
        _left -= Time.DeltaTime;
        if (_left > Tolerance) return;
        if (!_exiting)
        {
            _exiting = true;
            _left = ExitSeconds;
            Play(ExitState);
            return;
        }
        isShowMessage = false;
        ShowNextOrHide();
    }

    protected override void OnDisable()
    {
        // A hidden window stops its banner as a stopped routine would: the next message starts afresh.
        isShowMessage = false;
    }

    private void ShowNextOrHide()
    {
        if (_cacheMessage.Count > 0)
        {
            var (player, killer) = _cacheMessage.Pop();
            ShowMessage(player, killer);
        }
        else Body(false);
    }

    private void Fill(int entry, PlayerData record)
    {
        if (userRoot is null || entry >= userRoot.Length || userRoot[entry] is not { } root || !Alive(root)) return;
        if (root.Entity.GetComponentInChildren<Text>(true) is { } name) name.Value = record.userName ?? "";
        if (root.Entity.GetComponentInChildren<UIAtlasFrame>(true) is { } head) head.frameName = Head(record.skinData?.key ?? "");
    }

    private string Head(string skin)
    {
        if (!_heads.TryGetValue(skin, out var frame)) _heads.Add(skin, frame = HeadPrefix + skin);
        return frame;
    }

    private void Play(string state)
    {
        if (animator is { } a && Alive(a)) a.Play(state, 0);
    }

    private void Body(bool visible)
    {
        if (Transform.Children.Count > 0) Transform.Children[0].Entity.SetActive(visible);
    }

    internal static PlayerData? FindRecord(int oid)
    {
        var records = PlayerManager.Instance?.playerDataList;
        if (records is null) return null;
        for (var i = 0; i < records.Count; i++)
            if (records[i] is { } r && r.oid == oid) return r;
        return null;
    }
}
