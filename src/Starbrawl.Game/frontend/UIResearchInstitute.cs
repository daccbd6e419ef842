/*
 * Runs the research window, where energy buys one research level and the research table decides
 * which of six passives grows with it. Init binds the scene parts, then Refresh draws level, price
 * and energy while RefreshList draws the cells and builds their tips. A press reaches
 * OnButtonDown, which takes the energy and starts the UpgradeResearch routine; that routine raises
 * the level, moves the marker, adds the skill, sends two events and saves. Refresh must run before
 * an upgrade press, because it sets the price that OnButtonDown checks and charges. While
 * isUpgrading is set, button presses do no more than close the tip.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// Spends energy on one research level: a marker runs three laps over the six research passives and stops
/// on the one the research table names, which gains a level. The profile is saved once, at the end.
/// </summary>
public class UIResearchInstitute : UIBase, IButtonDownHandler
{
    public const string LevelTextPath = "Content/Level/Text";
    public const string UpgradePath = "Content/Upgrade";
    public const string TipsPath = "Content/Tips";
    public const string TipsTextPath = "Content/Tips/Text";
    public const string EnergyPath = "Content/Energy/Text";
    public const string SkillLayoutPath = "Content/Skills";
    public const string ParticlePath = "Content/Level/Particles";
    public const string ChooseBoxPath = "Content/ChooseBox";
    public const string FillBarPath = "Content/Bar/Fill";
    public const string NumberTextName = "NumberText";

    public const string LockName = "lock";
    public const string UpgradeName = "upgrade";
    public const string CloseName = "close";
    public const string AnyName = "any";
    public const string NoEnergyKey = "msg_no_energy_to_get";
    public const string NoEnergyDefault = "NO ENERGY TO GO";
    public const string GunMaxKey = "max_gun_level";
    public const string GunMaxDefault = "GUN MAX LEVEL";
    public const string SkillLockedKey = "skill_locked";
    public const string SkillLockedDefault = "SKILL LOCKED";
    public const string Green = "<color=#04FF00>";
    public const string EndColor = "</color>";
    public const string ResultLog = "resultIndex:";

    public const float FillSeconds = 0.5f;
    public const float ResultAfter = 0.6f;
    public const float FirstStep = 0.05f;
    public const float LapSlowdown = 1.5f;
    public const int Laps = 3;
    public const float HoldSeconds = 0.5f;
    public static readonly Vector3 TipOffset = new(0f, 200f, 0f);
    public static readonly Vector3 MarkerOffset = new(0f, 32f, 0f);

    /// <summary>The research passives; cell i shows key i.</summary>
    public static readonly string[] PassiveKeys = { "attack_up", "mhp_up", "gun_reward", "gun_max", "heart_heal", "energy_up" };

    /// <summary>The tip per cell, rebuilt by <see cref="RefreshList"/>; one set per engine loop.</summary>
    public static string[] PassiveDescriptions => _descriptions.Value;
    /// <summary>
    /// RefreshList writes one entry per key, so this array needs at least as many slots as
    /// PassiveKeys.
    /// </summary>
    private static readonly LoopLocal<string[]> _descriptions = new(() => new[] { "", "", "", "", "", "" });

    /// <summary>
    /// Cell whose tip is open, or -1 for none; RefreshList hands it to the cells as the chosen one.
    /// </summary>
    public int chooseIndex = -1;
    public Text? levelText;
    /// <summary>Child 0 "upgrade", child 1 "lock"; each with its cost under "NumberText".</summary>
    public UISwitchChild? upgradeButton;
    public Entity? popTipsPanel;
    public UIRollNumber? energyRoll;
    public Transform? skillLayout;
    public ParticleSystem? levelNumberParticle;
    /// <summary>The running marker; children 0 and 1 carry its effects.</summary>
    public Entity? chooseBox;
    public Image? energyFillBar;
    /// <summary>
    /// Price of the next level, set by Refresh. 0 means there is no price to pay, as when the table
    /// has no row for the level, and it blocks the upgrade.
    /// </summary>
    public int nextCost;
    public bool isUpgrading;

    private bool _bound;
    private AudioManager? _audio;
    private Text? _tipsText;
    /// <summary>
    /// Filled by Bind in child order. Cell i is drawn with PassiveKeys[i], so the order of the
    /// children in the layout must match that array.
    /// </summary>
    private readonly List<CellReserachSkill> _cells = new();
    /// <summary>
    /// Game time at which the current marker step ends; StepWait moves it forward.
    /// </summary>
    private double _due;
    private WaitUntil? _stepWait;

    protected override void Awake() => Bind();

    /// <summary>
    /// The fill tween carries this entity as its id, so it ends with the window.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        // Awake and Init both call this, and whichever comes first does the work. References that
        // are already set are kept, and only the empty ones are looked up by path.
        if (_bound) return;
        _bound = true;
        levelText ??= UIFind.Child<Text>(this, LevelTextPath);
        upgradeButton ??= UIFind.Child<UISwitchChild>(this, UpgradePath);
        popTipsPanel ??= UIFind.Child<Transform>(this, TipsPath)?.Entity;
        _tipsText = UIFind.Child<Text>(this, TipsTextPath);
        energyRoll ??= UIFind.Child<UIRollNumber>(this, EnergyPath);
        skillLayout ??= UIFind.Child<Transform>(this, SkillLayoutPath);
        levelNumberParticle ??= UIFind.Child<ParticleSystem>(this, ParticlePath);
        chooseBox ??= UIFind.Child<Transform>(this, ChooseBoxPath)?.Entity;
        energyFillBar ??= UIFind.Child<Image>(this, FillBarPath);
        _cells.Clear();
        if (!Alive(skillLayout)) return;
        for (var i = 0; i < skillLayout!.ChildCount; i++)
            if (skillLayout.GetChild(i).GetComponent<CellReserachSkill>() is { } cell) _cells.Add(cell);
    }

    /// <summary>The passive cells in order (the marker is not one).</summary>
    public IReadOnlyList<CellReserachSkill> Cells => _cells;

    /// <summary>
    /// Hides the inherited Init instead of overriding it, so a call through a base-typed reference
    /// does not arrive here.
    /// </summary>
    public new void Init()
    {
        Bind();
        Play("btn_open");
        AnimateEnter();
        Refresh();
        RefreshList();
        if (Alive(popTipsPanel)) popTipsPanel!.SetActive(false);
    }

    public override void Refresh()
    {
        var data = GameSave.Data;
        nextCost = ConfigManager.Instance?.GetResearchData(data.researchLevel)?.exp ?? 0;
        // The stored level counts from 0 and the shown one from 1: a stored 4 reads "5".
        if (Alive(levelText)) levelText!.Value = (data.researchLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (Alive(upgradeButton))
        {
            // Child 1 is the lock. With a price of 50, an energy of 49 gives 1 and an energy of 50
            // gives 0; a price of 0 gives 1 at any energy.
            upgradeButton!.index = nextCost == 0 || data.energy < nextCost ? 1 : 0;
            // Asked for after the index is set, so the price goes on the child that belongs to the
            // new state.
            var shown = upgradeButton.GetActiveChild();
            var cost = shown is null ? null : UIFind.Child<Text>(shown, NumberTextName);
            if (cost is not null) cost.Value = nextCost.ToString(CultureInfo.InvariantCulture);
        }
        energyRoll?.ScrollTo(data.energy);
    }

    public void RefreshList()
    {
        var config = ConfigManager.Instance;
        var skills = GameSave.Data.skillDic;
        var tips = PassiveDescriptions;
        for (var i = 0; i < PassiveKeys.Length; i++)
        {
            var key = PassiveKeys[i];
            var level = skills?.GetSkillLevel(key) ?? 0;
            var row = config?.GetPassiveData(key);
            tips[i] = TipText(key, row?.name ?? key, row?.description ?? "", level);
            // A layout with fewer cells than keys is accepted: the tips are still built for all
            // keys, and the surplus ones are not drawn.
            if (i < _cells.Count) _cells[i].Init(i, chooseIndex, row?.icon ?? "", row?.name ?? key, level);
        }
    }

    /// <summary>The tip of one passive at a level; a locked one says so.</summary>
    public static string TipText(string key, string name, string description, int level)
    {
        if (level <= 0) return Green + name + EndColor + " Lv." + "0" + "\n " + ComposeBoard.Localised(SkillLockedKey, SkillLockedDefault);
        var text = Green + name + EndColor + " Lv." + level.ToString(CultureInfo.InvariantCulture) + "\n" + description;
        // This passive's tip also shows the current weapon limit, so its text depends on more than
        // the level passed in.
        if (key == "gun_max")
            text += "(" + ComposeBoard.Localised(GunMaxKey, GunMaxDefault) + ":" + Green
                + ConfigManager.GetWeaponLimitRank().ToString(CultureInfo.InvariantCulture) + EndColor + ")";
        return text;
    }

    public void OnButtonDown(string type)
    {
        // Runs ahead of the isUpgrading test, so a press closes the tip even during a level-up.
        if (Alive(popTipsPanel)) popTipsPanel!.SetActive(false);
        chooseIndex = -1;
        if (isUpgrading || type == AnyName) return;
        var data = GameSave.Data;
        switch (type)
        {
            case LockName:
                Play("btn_error");
                UIPopMessage.ShowMessage(ComposeBoard.Localised(NoEnergyKey, NoEnergyDefault));
                break;
            case UpgradeName:
                // The price dates from the last Refresh but the energy is read now, so energy
                // spent in between is noticed here.
                if (data.energy < nextCost || nextCost == 0)
                {
                    Play("btn_error");
                    return;
                }
                Play("btn_buy");
                Play("switch_on");
                // Charged before the routine starts, because its Refresh replaces nextCost with
                // the price of the following level. The profile is not saved until the routine
                // ends.
                data.energy -= nextCost;
                StartRoutine(UpgradeResearch());
                break;
            case CloseName:
                Close();
                break;
        }
    }

    public override void Close()
    {
        Play("btn_close");
        AnimateExit();
        // Without a UIPopAnimate on this entity the window is switched off at once.
        if (GetComponent<UIPopAnimate>() is null) Entity.SetActive(false);
    }

    /// <summary>Shows the tip of cell <paramref name="index"/> above it, and its marker.</summary>
    public void OnTouchSkillCell(int index)
    {
        if (index < 0 || index >= PassiveKeys.Length) return;
        if (Alive(popTipsPanel))
        {
            popTipsPanel!.SetActive(true);
            if (index < _cells.Count) popTipsPanel.Transform.Position = _cells[index].Transform.Position + TipOffset;
            if (_tipsText is not null) _tipsText.Value = PassiveDescriptions[index];
        }
        // Set before RefreshList, which passes it on to the cells.
        chooseIndex = index;
        RefreshList();
    }

    /// <summary>The cell a level-up of passive <paramref name="key"/> ends on: its place among the research passives, else 0.</summary>
    public static int ResultIndex(string? key) => key is null ? -1 : Array.IndexOf(PassiveKeys, key);

    /// <summary>The level-up after the energy was paid: the run, the passive's new level, then the events and one save.</summary>
    public IEnumerator UpgradeResearch()
    {
        isUpgrading = true;
        var data = GameSave.Data;
        var config = ConfigManager.Instance;
        levelNumberParticle?.Play();
        if (Alive(energyFillBar)) energyFillBar!.TweenFillAmount(1f, FillSeconds).SetId(Entity);
        // Read before researchLevel goes up: the row of the level being bought names the reward,
        // and after the increment the lookup would give the next row's passive.
        var passiveId = config?.GetResearchData(data.researchLevel)?.passive ?? 0;
        // Slightly longer than FillSeconds (0.6 against 0.5), so the bar has time to fill before
        // it is emptied.
        yield return new WaitSeconds(ResultAfter);

        Play("compose");
        if (Alive(energyFillBar))
        {
            Tweens.Kill(energyFillBar!);
            energyFillBar!.FillAmount = 0f;
        }
        data.researchLevel += 1;
        Refresh();
        var row = config?.GetPassiveData(passiveId);
        var key = row?.key ?? "";
        if (row is null) Log.Warning("UIResearchInstitute: the research row names passive " + passiveId.ToString(CultureInfo.InvariantCulture) + ", which has no row");
        // A key outside PassiveKeys gives -1; the closing walk then takes no further step and the
        // marker rests on cell 0.
        var resultIndex = ResultIndex(key);
        Log.Info(ResultLog + key + resultIndex.ToString(CultureInfo.InvariantCulture));
        if (Alive(chooseBox)) chooseBox!.SetActive(true);

        // The steps run on one clock, so their frame rounding does not add up over the run.
        _due = Time.GameTime;
        var step = FirstStep;
        var count = Alive(skillLayout) ? _cells.Count : 0;
        for (var lap = 0; lap < Laps; lap++)
        {
            for (var i = 0; i < count; i++)
            {
                MarkerTo(i);
                Play("counter");
                yield return StepWait(step);
            }
            // The laps step at 0.05, 0.075 and 0.1125 s, and the closing walk at 0.16875 s. With
            // six cells the laps take 6 × 0.2375 = 1.425 s.
            step *= LapSlowdown;
        }
        var index = 0;
        MarkerTo(index);
        Play("counter");
        yield return StepWait(step);
        // Cell 0 has had its step already, so a result of 2 visits cells 0, 1 and 2.
        while (index < resultIndex && index < PassiveKeys.Length)
        {
            index++;
            MarkerTo(index);
            Play("counter");
            yield return StepWait(step);
        }
        MarkerIndex = index;

        Play("counter");
        var marker = Alive(chooseBox) ? chooseBox!.GetComponent<Image>() : null;
        // Only the picture turns transparent. The entity stays active because the effects played
        // next are its children.
        if (marker is not null) marker.Color = new Color(1f, 1f, 1f, 0f);
        MarkerEffect(0);
        Play("get_item");
        yield return new WaitSeconds(HoldSeconds);

        // Depends on the key alone, not on resultIndex: a passive with a row but no cell still
        // gains its level, while a missing row adds nothing.
        if (key.Length > 0) data.skillDic.AddSkill(key, 1);
        Play("power_up");
        RefreshList();
        MarkerEffect(1);
        yield return new WaitSeconds(HoldSeconds);

        isUpgrading = false;
        // Undoes the transparency, or the marker would be invisible in the next run.
        if (marker is not null) marker.Color = Color.White;
        if (Alive(chooseBox)) chooseBox!.SetActive(false);
        GlobalEvent.Dispatcher(GlobalEvents.OnUpgradeResearch);
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
        // Saved after both events, so profile changes their listeners make during the dispatch are
        // stored too.
        GameSave.Save();
    }

    /// <summary>The cell the marker stopped on in the last level-up; -1 before one.</summary>
    public int MarkerIndex { get; private set; } = -1;

    private WaitUntil StepWait(float seconds)
    {
        // Adds to the previous due time, not to the present: if a 0.05 s step ends 0.01 s late,
        // the next one waits about 0.04 s. The single WaitUntil reads _due at each test, so it can
        // be reused as long as one run is waiting at a time.
        _due += seconds;
        return _stepWait ??= new WaitUntil(() => Time.GameTime + 1e-5 >= _due);
    }

    private void MarkerTo(int index)
    {
        // Recorded before the checks, so MarkerIndex follows the run even when there is no marker
        // or cell to move to.
        MarkerIndex = index;
        if (!Alive(chooseBox) || index < 0 || index >= _cells.Count) return;
        chooseBox!.Transform.Position = _cells[index].Transform.Position + MarkerOffset;
    }

    private void MarkerEffect(int child)
    {
        if (!Alive(chooseBox) || chooseBox!.Transform.ChildCount <= child) return;
        chooseBox.Transform.GetChild(child).GetComponentInChildren<ParticleSystem>(true)?.Play();
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
