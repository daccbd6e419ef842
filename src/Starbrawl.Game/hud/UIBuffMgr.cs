using System.Globalization;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The user's buffs: one icon per active buff with the sweep of its running stack and its stack count. Icons are
/// copies of a template kept under the layout and reused; the row listens from creation to destruction, so it
/// keeps its group while the user's display is hidden.
/// </summary>
public class UIBuffMgr : Component
{
    public const int IconChild = 0;
    public const int SweepChild = 1;
    public const int CountChild = 2;

    public Entity? buffTemplate;
    public Transform? layout;
    public SpriteAtlas? iconAtlas;
    public BuffGroup? buffGroup;

    // The parts of each icon under the layout, found once, with what each shows now.
    private sealed class Cell
    {
        public Entity? entity;
        public Image? icon;
        public Image? sweep;
        public Text? count;
        public string? iconName;
        public int shownCount = int.MinValue;
    }

    private readonly List<Cell> _cells = new();
    private GlobalEvent.GlobalDelegate<BuffGroup>? _onBind;
    private GlobalEvent.GlobalDelegate<BuffGroup>? _onUnbind;
    private bool _templateMissingReported;

    /// <summary>Shows <paramref name="group"/>; binding the group already shown changes nothing.</summary>
    public void BindBuffView(BuffGroup group)
    {
        if (group is null) return;
        buffGroup = group;
    }

    /// <summary>Lets go of <paramref name="group"/> when it is the one shown; another group's end changes nothing.</summary>
    public void UnBindBuffView(BuffGroup group)
    {
        if (ReferenceEquals(buffGroup, group)) buffGroup = null;
    }

    /// <summary>Makes exactly <paramref name="childCount"/> icons active, copying the template when there are too few.</summary>
    public void UpdateCount(int childCount)
    {
        var parent = layout;
        if (parent is null || !Alive(parent)) return;
        while (parent.ChildCount < childCount)
        {
            if (buffTemplate is null || !Alive(buffTemplate))
            {
                if (!_templateMissingReported)
                {
                    _templateMissingReported = true;
                    Log.Warning("UIBuffMgr: no icon template; buffs beyond the icons there are go unshown");
                }
                break;
            }
            var copy = Instantiate(buffTemplate, parent);
            copy.Transform.LocalScale = Vector3.One;
        }
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Entity;
            var on = i < childCount;
            if (child.ActiveSelf != on) child.SetActive(on);
        }
    }

    protected override void Awake()
    {
        GlobalEvent.Addlistener(GlobalEvents.OnBuffViewBind, _onBind ??= BindBuffView);
        GlobalEvent.Addlistener(GlobalEvents.OnBuffViewUnBind, _onUnbind ??= UnBindBuffView);
    }

    protected override void OnDestroy()
    {
        if (_onBind is not null) GlobalEvent.Removelistener(GlobalEvents.OnBuffViewBind, _onBind);
        if (_onUnbind is not null) GlobalEvent.Removelistener(GlobalEvents.OnBuffViewUnBind, _onUnbind);
    }

    protected override void Update()
    {
        var parent = layout;
        if (parent is null || !Alive(parent)) return;
        var group = buffGroup;
        var shown = group is not null;
        if (parent.Entity.ActiveSelf != shown) parent.Entity.SetActive(shown);
        if (group is null) return;
        var entries = group.entries;
        UpdateCount(entries.Count);
        var i = 0;
        foreach (var buff in entries.Values)
        {
            if (i >= parent.ChildCount) break;
            Fill(CellAt(parent, i), buff);
            i++;
        }
    }

    private Cell CellAt(Transform parent, int index)
    {
        var entity = parent.GetChild(index).Entity;
        while (_cells.Count <= index) _cells.Add(new Cell());
        var cell = _cells[index];
        if (ReferenceEquals(cell.entity, entity)) return cell;
        cell.entity = entity;
        var t = entity.Transform;
        cell.icon = t.ChildCount > IconChild ? t.GetChild(IconChild).Entity.GetComponent<Image>() : null;
        cell.sweep = t.ChildCount > SweepChild ? t.GetChild(SweepChild).Entity.GetComponent<Image>() : null;
        cell.count = t.ChildCount > CountChild ? t.GetChild(CountChild).Entity.GetComponent<Text>() : null;
        cell.iconName = null;
        cell.shownCount = int.MinValue;
        return cell;
    }

    private void Fill(Cell cell, BuffData buff)
    {
        var name = buff.icon ?? "";
        if (!string.Equals(cell.iconName, name, StringComparison.Ordinal))
        {
            cell.iconName = name;
            var sprite = iconAtlas?.GetSprite(name);
            if (sprite is null) Log.Warning("UIBuffMgr: no buff icon " + name + "; the icon is drawn without a sprite");
            if (cell.icon is not null) cell.icon.Sprite = sprite;
        }
        if (cell.sweep is not null) cell.sweep.FillAmount = Sweep(buff);
        if (cell.shownCount != buff.count)
        {
            cell.shownCount = buff.count;
            if (cell.count is not null) cell.count.Value = buff.count > 1 ? buff.count.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>How far the current stack has run out: 0 when fresh, 1 when spent, 0 for a buff without a duration.</summary>
    public static float Sweep(BuffData buff)
    {
        if (buff.maxTime == 0f) return 0f;
        var amount = 1f - buff.time / buff.maxTime;
        return float.IsFinite(amount) ? amount : 0f;
    }
}
