using System.Collections;
using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A capture point: the first player inside the ring locks the flag, and while that player stays inside the
/// progress rises at the level's speed (a tenth of it with rivals inside); outside it drains. At full progress
/// the capturer scores the level's points and the flag plays its effect and removes itself.
/// </summary>
public sealed class FlagPlace : Component, Radive2v.AI.IFlagZone
{
    public const int LevelCount = 4;
    public const int RedLevel = 3;
    public const string ProgressSound = "flag_progress";
    public const string CaptureSound = "get_flag";
    public const string CaptureEffect = "sfx-confetti-rainbow";
    public const string EnemyEnterKey = "msg_flag_enemy_enter_range";
    public const string EnemyEnterText = "敌人进入圈内，占领速度会降低";
    public const string DontLeaveKey = "msg_flag_dont_leave_range";
    public const string DontLeaveText = "不要离开占领圈，否则占领进度会快速流失";
    public const float TipTime = 3f;
    public const float ProgressSoundInterval = 0.9f;
    public const float ShowTime = 0.5f;
    public const float StickWidth = 0.2f;
    /// <summary>Rivals inside the ring slow the capture to this share of the speed.</summary>
    public const float CrowdedFactor = 0.1f;

    /// <summary>Points of a capture by level.</summary>
    public static readonly int[] ScoreList = { 1, 2, 3, 5 };

    public static readonly Vector3 EffectAngles = new(-90f, 0f, 0f);

    private static readonly LoopLocal<bool> _firstTipsSomeoneEnter = new();
    private static readonly LoopLocal<bool> _firstTipsExitRange = new();

    /// <summary>The rival-inside tip has been shown in this run.</summary>
    public static bool firstTipsSomeoneEnter { get => _firstTipsSomeoneEnter.Value; set => _firstTipsSomeoneEnter.Value = value; }

    /// <summary>The do-not-leave tip has been shown in this run.</summary>
    public static bool firstTipsExitRange { get => _firstTipsExitRange.Value; set => _firstTipsExitRange.Value = value; }

    /// <summary>Frame switchers set to the level: the flag's colour per level.</summary>
    public BhvSpriteIndex?[] sprites = Array.Empty<BhvSpriteIndex?>();
    public SpriteRenderer? stick;
    public SpriteRenderer? ring;
    public Transform? flag;
    public SpriteLine? spriteLine;

    /// <summary>Capture radius by level: ring scale and trigger radius.</summary>
    public float[] ranges = { 1.5f, 1.5f, 1.5f, 2.0f };

    /// <summary>Capture speed by level, progress per second.</summary>
    public float[] speedList = { 0.5f, 0.3f, 0.2f, 0.15f };

    /// <summary>Pole height by level, world units.</summary>
    public float[] flagLens = { 1.21f, 1.39f, 1.62f, 2.0f };

    public bool isFinish;

    /// <summary>Where the capture ring display sits above the flag.</summary>
    public Vector3 TopOffset;

    public bool isShowUI;

    /// <summary>The player body capturing the flag; none when free.</summary>
    public Entity? lockTheFlagObject;

    /// <summary>Player bodies inside the ring.</summary>
    public readonly List<Entity> overLapList = new();

    public int _index;
    public float progress;
    public float collectSound;

    private CircleCollider2D? _trigger;
    private PlayerManager? _roster;
    private SpriteRenderer? _cloth;
    private bool _lineShown = true;

    public int index
    {
        get => _index;
        set
        {
            var level = ClampLevel(value);
            UpdateFromIndex(level);
            _index = level;
        }
    }

    /// <summary>The capture radius; computer players keeping the flag stay within it.</summary>
    public float Radius => ranges[_index];

    /// <summary>The level, or the nearest valid one after a warning.</summary>
    public static int ClampLevel(int level)
    {
        if (level is >= 0 and < LevelCount) return level;
        var clamped = Math.Clamp(level, 0, LevelCount - 1);
        Log.Warning("flag: level " + level.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 3; using "
            + clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    protected override void Awake()
    {
        _trigger = GetComponent<CircleCollider2D>();
        _roster = PlayerManager.Instance;
        if (Alive(flag)) _cloth = flag!.GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        progress = 0f;
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, Entity, _index);
        if (Alive(_trigger)) _trigger!.Enabled = true;
        var h = flagLens[_index];
        if (Alive(stick))
        {
            var pole = stick!;
            pole.Size = new Vector2(StickWidth, StickWidth);
            Tweens.To(() => pole.Size, v => pole.Size = v, new Vector2(StickWidth, h), ShowTime).SetTarget(pole);
        }
        if (Alive(flag))
        {
            flag!.LocalScale = new Vector3(0f, 1f, 1f);
            flag.TweenScale(Vector3.One, ShowTime);
        }
        _cloth?.TweenFade(1f, ShowTime);
        if (Alive(ring)) ring!.Transform.TweenScale(ranges[_index], ShowTime);
    }

    protected override void OnDestroy() => HideUIProgress();

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // A dead player's body may lie in the ring: it neither counts nor locks.
        var body = other.Entity;
        if (isFinish || !IsLiveBody(body)) return;
        if (!overLapList.Contains(body)) overLapList.Add(body);
        if (lockTheFlagObject is not null) return;
        lockTheFlagObject = body;
        ShowUIProgress();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        overLapList.Remove(other.Entity);
    }

    protected override void Update()
    {
        if (isFinish) return;
        var dt = Time.DeltaTime;
        PruneBodies();
        var speed = speedList[_index];
        if (lockTheFlagObject is null)
        {
            ShowLine(false);
            UpdateProgress(progress);
            return;
        }
        var locker = lockTheFlagObject;
        var userHolds = IsUser(locker);
        if (overLapList.Contains(locker))
        {
            ShowLine(true);
            if (overLapList.Count <= 1)
            {
                progress += speed * dt;
            }
            else
            {
                progress += speed * dt * CrowdedFactor;
                if (userHolds && !firstTipsSomeoneEnter)
                {
                    firstTipsSomeoneEnter = true;
                    CustomEvent.ShowScreenMessage(DataText.Key(EnemyEnterKey, EnemyEnterText), TipTime);
                }
            }
        }
        else
        {
            if (userHolds && !firstTipsExitRange)
            {
                firstTipsExitRange = true;
                CustomEvent.ShowScreenMessage(DataText.Key(DontLeaveKey, DontLeaveText), TipTime);
            }
            ShowLine(false);
            progress -= overLapList.Count > 0 ? speed * dt * 2f : speed * dt;
        }
        if (Alive(spriteLine) && Alive(spriteLine!.end)) spriteLine.end!.Position = locker.Transform.Position;
        if (userHolds)
        {
            if (collectSound >= 0f)
            {
                collectSound -= dt;
            }
            else
            {
                collectSound = ProgressSoundInterval;
                BattleSounds.Source?.PlayAtPoint(ProgressSound, Transform.Position);
            }
        }
        if (progress >= 1f)
        {
            isFinish = true;
            HideUIProgress();
            GetFlag();
        }
        else if (progress < 0f)
        {
            lockTheFlagObject = null;
            progress = 0f;
            HideUIProgress();
        }
        UpdateProgress(progress);
    }

    /// <summary>Applies the level's looks: colours, pole height, ring and trigger radius.</summary>
    public void UpdateFromIndex(int index)
    {
        index = Math.Clamp(index, 0, LevelCount - 1);
        foreach (var s in sprites)
            if (Alive(s)) s!.index = index;
        if (Alive(stick))
        {
            stick!.Size = new Vector2(stick.Size.X, flagLens[index]);
            UpdateProgressAt(index);
        }
        if (Alive(ring))
        {
            var r = ranges[index];
            ring!.Transform.LocalScale = new Vector3(r, r, r);
            _trigger ??= GetComponent<CircleCollider2D>();
            if (Alive(_trigger)) _trigger!.Radius = r;
        }
    }

    /// <summary>Redraws the cloth from the progress field; the argument is kept for callers and not used.</summary>
    public void UpdateProgress(float progress) => UpdateProgressAt(_index);

    private void UpdateProgressAt(int level)
    {
        if (!Alive(flag)) return;
        var h = flagLens[level];
        var p = flag!.LocalPosition;
        flag.LocalPosition = new Vector3(p.X, float.Lerp(0.25f * h, 0.7f * h, progress), p.Z);
        TopOffset = new Vector3(0f, h + 1f, 0f);
    }

    public void ShowUIProgress()
    {
        isShowUI = true;
        OccupyBars.Current?.BindUIHpBar(this);
    }

    public void HideUIProgress()
    {
        if (!isShowUI) return;
        isShowUI = false;
        ShowLine(false);
        OccupyBars.Current?.UnBindUIHpBar(this);
    }

    /// <summary>Scores the capture and plays the capture effect; a flag without a capturer still goes.</summary>
    public void GetFlag()
    {
        var capturer = Alive(lockTheFlagObject) ? lockTheFlagObject!.GetComponent<Player>() : null;
        if (capturer?.CurPlayerData is { } data)
        {
            var score = ScoreList[_index];
            if (data.isPlayer) BattleSounds.Source?.Play(CaptureSound, 1f);
            if (Alive(_roster)) _roster!.AddScore(data.oid, score);
            else BattleMatch.Current?.AddScore(data.oid, score);
            GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, data.oid, _index, score);
        }
        StartRoutine(CaptureRoutine());
    }

    public void CheckDesrory()
    {
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, Entity);
        Destroy(Entity);
    }

    private IEnumerator CaptureRoutine()
    {
        if (Alive(_trigger)) _trigger!.Enabled = false;
        if (BattleEffects.Source?.GetParticles(CaptureEffect) is { } effect)
        {
            var t = effect.Transform;
            t.Position = Transform.Position;
            t.EulerAngles = EffectAngles;
            var s = 1.6f + 0.2f * _index;
            t.LocalScale = new Vector3(s, s, s);
        }
        yield return new WaitSeconds(ShowTime);
        if (Alive(stick))
        {
            var pole = stick!;
            Tweens.To(() => pole.Size, v => pole.Size = v, new Vector2(StickWidth, 0.1f), ShowTime).SetTarget(pole);
        }
        _cloth?.TweenFade(0f, ShowTime);
        if (Alive(ring)) ring!.Transform.TweenScale(0f, ShowTime);
        yield return new WaitSeconds(ShowTime);
        CheckDesrory();
    }

    /// <summary>A locker that is gone, switched off or dead lets the flag go; such bodies leave the ring too.</summary>
    private void PruneBodies()
    {
        for (var i = overLapList.Count - 1; i >= 0; i--)
            if (!IsLiveBody(overLapList[i])) overLapList.RemoveAt(i);
        if (lockTheFlagObject is null || IsLiveBody(lockTheFlagObject)) return;
        lockTheFlagObject = null;
        progress = 0f;
        HideUIProgress();
    }

    /// <summary>Player bodies count (their sensors and hit boxes do not), while they are active and alive.</summary>
    private static bool IsLiveBody(Entity? body) =>
        Alive(body) && body!.ActiveInHierarchy && body.GetComponent<Player>() is { } p && p.CurPlayerData is not { IsDeath: true };

    private static bool IsUser(Entity body) =>
        body.GetComponent<Player>()?.CurPlayerData is { isPlayer: true, IsDeath: false };

    private void ShowLine(bool shown)
    {
        if (_lineShown == shown || !Alive(spriteLine)) return;
        _lineShown = shown;
        if (Alive(spriteLine!.sprite)) spriteLine.sprite!.Enabled = shown;
    }
}
