using System.Globalization;
using System.Numerics;
using LumoUtils.EasyCSV;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// One slot of the merge board, its sibling index the slot index: a weapon (picture and rank), a chest
/// that opens by itself after 4 to 5 s or when tapped, or nothing. It animates merges and payouts and
/// turns drags and drops into board operations.
/// </summary>
public class ComposeSlot : Component, IPointerClickHandler
{
    public const string DropSound = "drop";
    public const string CrashSound = "crash";
    public const string ChestOpenSound = "tab_select";
    public const string MaxText = "MAX";
    public const float ComposeOffset = 60f;
    public const float ComposeDuration = 0.25f;
    public static readonly Vector3 ChestStart = new(0f, 16f, 0f);
    public const float ChestDropY = -8f;
    public const float ChestDropDuration = 0.8f;

    public UIAtlasFrame? atlasFrame;
    public Text? rankText;
    /// <summary>The weapon group, shown only for a weapon; the first child when none is set.</summary>
    public Transform? rootChild;
    public Transform? weaponIcon;
    /// <summary>Merge hint, shown while a weapon of the same rank is dragged.</summary>
    public Transform? arrow;
    /// <summary>Bin hint.</summary>
    public Transform? deleteIcon;
    /// <summary>The chest picture; its frame index 0 is the plain chest, 1 the gift chest.</summary>
    public Transform? chestIcon;
    private bool isComposing;
    public const float waitForOpenDuration = 5f;
    private int _preRank = -1;
    private float _chestTime;

    private UIDragable? _drag;
    private UIDropArea? _area;
    private UIFrameIndex? _face;
    private AudioManager? _audio;
    private string _rankShown = "";

    public bool IsComposing => isComposing;

    /// <summary>The slot value shown last.</summary>
    public int ShownRank => _preRank;

    public float ChestTime => _chestTime;

    public int SlotIndex => Transform.GetSiblingIndex();

    public UIDragable? Dragable => _drag;

    public UIDropArea? DropArea => _area;

    protected override void Awake()
    {
        _drag = GetComponent<UIDragable>();
        _area = GetComponent<UIDropArea>();
        _face = GetComponent<UIFrameIndex>();
        if (_area is not null)
        {
            _area.onAnyDrag += OnAnyDrag;
            _area.onAreaOverlap += OnAreaOverlap;
            _area.onAreaDrop += OnAreaDrop;
        }
        if (_drag is not null) _drag.OnDragDrop += OnDragDrop;
        if (rootChild is null && Transform.ChildCount > 0) rootChild = Transform.GetChild(0);
        arrow?.Entity.SetActive(false);
        deleteIcon?.Entity.SetActive(false);
        chestIcon?.Entity.SetActive(false);
    }

    /// <summary>Shows a slot value: a weapon rank, -1 a chest, -2 a gift chest, 0 nothing.</summary>
    public void Init(int weaponRank)
    {
        if (isComposing || weaponRank == _preRank) return;
        if (Alive(weaponIcon) && Alive(rootChild) && weaponIcon!.Parent != rootChild) weaponIcon.SetParent(rootChild, false);
        if (Alive(rootChild))
        {
            rootChild!.LocalScale = Vector3.One;
            rootChild.Entity.SetActive(weaponRank > 0);
        }
        if (_drag is not null) _drag.isDraggable = weaponRank > 0;

        var row = WeaponRow(weaponRank);
        if (row is not null)
        {
            SetRankText(row.rank >= ConfigManager.WeaponLimitRankMax ? MaxText : row.rank.ToString(CultureInfo.InvariantCulture));
            if (Alive(atlasFrame)) atlasFrame!.frameName = row.key;
        }
        else if (weaponRank > 0)
        {
            Log.Warning("没有 rank=" + weaponRank.ToString(CultureInfo.InvariantCulture) + "武器，请检查配置");
        }
        if (_face is not null) _face.index = weaponRank != 0 ? 1 : 0;

        if (Alive(weaponIcon))
        {
            weaponIcon!.LocalScale = Vector3.One;
            Tweens.Kill(weaponIcon);
            Tweens.Kill(weaponIcon.Entity);
            weaponIcon.LocalPosition = Vector3.Zero;
        }

        if (Alive(chestIcon))
        {
            chestIcon!.Entity.SetActive(weaponRank < 0);
            if (weaponRank < 0)
            {
                if (chestIcon.GetComponent<UIFrameIndex>() is { } look) look.index = -weaponRank - 1;
                chestIcon.LocalPosition = ChestStart;
                chestIcon.TweenLocalMoveY(ChestDropY, ChestDropDuration).SetEase(Ease.OutBounce).SetId(chestIcon);
                _chestTime = MyRandom.Range(0f, 1f);
            }
        }
        _preRank = weaponRank;
    }

    protected override void Update()
    {
        if (_preRank >= 0) return;
        _chestTime += Time.DeltaTime;
        if (_chestTime < waitForOpenDuration) return;
        _chestTime = 0f;
        CheckOpenChest();
    }

    /// <summary>Opens the chest on the next frame.</summary>
    public void OpenChest() => _chestTime = 6f;

    /// <summary>A tap on a chest opens it.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_preRank < 0) OpenChest();
    }

    /// <summary>The chest becomes a weapon six ranks below the best reached (at least rank 1).</summary>
    public void CheckOpenChest()
    {
        var board = ComposeBoard.Instance;
        var rank = Math.Clamp(GameSave.Data.highestWeaponRank - MyRandom.Range(5, 7), 1, ConfigManager.GetChestGunLimitRank());
        Play(ChestOpenSound);
        var index = SlotIndex;
        if (Alive(board) && index < board!.composeData.slots.Length) board.composeData.slots[index] = rank;
        var at = Alive(chestIcon) ? chestIcon!.Position : Transform.Position;
        if (Alive(board)) board!.ShowChestOpenEffect(at, _preRank == ComposeData.GiftChest ? 1 : 0);
        if (Alive(weaponIcon))
        {
            weaponIcon!.LocalScale = Vector3.One;
            weaponIcon.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.25f, 10, 1f);
        }
        Init(rank);
    }

    /// <summary>The payout bounce; skipped while this slot is being dragged.</summary>
    public void SpawnGoldAnimate()
    {
        if (_drag is not null && _drag.isDragging) return;
        if (!Alive(rootChild)) return;
        rootChild!.LocalScale = Vector3.One;
        // Every weapon bounces every few seconds: the punch runs itself instead of making a tween each time.
        if (_payoutPunch is null || _payoutPunch.Transform != rootChild) _payoutPunch = UIPunchScale.Of(rootChild);
        _payoutPunch.Play(PayoutPunch, PayoutPunchSeconds, 10, 1f, EnableDragDrop);
        SetDragDropEnable(false);
    }

    public static readonly Vector3 PayoutPunch = new(0.1f, 0.1f, 0.1f);
    public const float PayoutPunchSeconds = 0.3f;
    private UIPunchScale? _payoutPunch;

    public void SetDragDropEnable(bool state)
    {
        if (_drag is not null) _drag.Enabled = state;
        if (_area is not null) _area.Enabled = state;
    }

    private Action? _enableDragDrop;

    private Action EnableDragDrop => _enableDragDrop ??= () => SetDragDropEnable(true);

    /// <summary>The merge animation on the target slot: two pictures slide together, then the new rank shows.</summary>
    public void ComposeAnimate(int weaponRankA, int weaponRankB, int nextRank)
    {
        if (!Alive(weaponIcon)) return;
        var copy = Instantiate(weaponIcon!.Entity, weaponIcon.Parent);
        copy.Transform.LocalPosition = new Vector3(-ComposeOffset, 0f, 0f);
        weaponIcon.LocalPosition = new Vector3(ComposeOffset, 0f, 0f);
        SetDragDropEnable(false);
        isComposing = true;
        copy.Transform.TweenLocalMoveX(0f, ComposeDuration).SetId(copy).OnComplete(() =>
        {
            SetDragDropEnable(true);
            Destroy(copy);
        });
        weaponIcon.TweenLocalMoveX(0f, ComposeDuration).SetId(weaponIcon).OnComplete(() =>
        {
            isComposing = false;
            weaponIcon.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.25f, 10, 1f);
            Init(nextRank);
            if (ComposeBoard.Instance is { } board && Alive(board)) board.OnGetOneCompose(Transform.Position, nextRank);
        });
    }

    /// <summary>The merge hint: shown while another slot of the same value is dragged.</summary>
    public void OnAnyDrag(Entity source, bool state)
    {
        var other = source.GetComponent<ComposeSlot>();
        if (other is null || !Alive(arrow)) return;
        var board = ComposeBoard.Instance;
        var same = Alive(board) && board!.GetSlotWeaponRank(other.SlotIndex) == board.GetSlotWeaponRank(SlotIndex);
        arrow!.Entity.SetActive(state && same && other != this);
    }

    /// <summary>The bin hint while the dragged weapon is over an area of type "delete".</summary>
    public void OnAreaOverlap(Entity area, Entity source, bool state)
    {
        if (area.GetComponent<UIDropArea>() is not { areaType: UIDropArea.DeleteType }) return;
        if (Alive(deleteIcon)) deleteIcon!.Entity.SetActive(state);
    }

    /// <summary>A slot dropped here: a merge, a move or a swap; dropped on itself it only bounces.</summary>
    public void OnAreaDrop(Entity target)
    {
        var slot = target.GetComponent<ComposeSlot>();
        if (slot is null) return;
        Play(DropSound);
        if (slot.SlotIndex != SlotIndex)
        {
            ComposeBoard.Instance?.TryMatchTwo(slot.SlotIndex, SlotIndex);
            return;
        }
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1f);
    }

    /// <summary>This slot was dropped on <paramref name="target"/>: on the bin its weapon is deleted.</summary>
    public void OnDragDrop(Entity? target)
    {
        if (target is null || !SceneObject.Alive(target)) return;
        // A bin that does not take this source's tag takes no drop either.
        if (target.GetComponent<UIDropArea>() is not { areaType: UIDropArea.DeleteType } bin || !bin.CheckSourceCanDrag(Entity)) return;
        Play(CrashSound);
        rootChild?.Entity.SetActive(false);
        ComposeBoard.Instance?.RemoveSlot(SlotIndex);
    }

    private void SetRankText(string text)
    {
        if (!Alive(rankText) || text == _rankShown) return;
        _rankShown = text;
        rankText!.Value = text;
    }

    private static CSVWeapon? WeaponRow(int rank)
    {
        var list = ConfigManager.WeaponList;
        if (list is null || rank <= 0) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].rank == rank) return list[i];
        return null;
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
