/*
 * Shows a quest's progress and lets a finished one be claimed. Init(QuestData) derives the state
 * from the counter and the saved list of claimed ids, then calls the second overload, which draws
 * progress, button and reward cells and keeps the state in curQuestState. OnButtonDown leads to
 * OnTouchCell, which acts on that stored state: Done records the id, redraws and opens the reward
 * pop-up. The state is therefore a snapshot, renewed only by Init.
 */
using System.Globalization;
using Game.Promotion;
using QuestSystem;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One quest of the promotion board: the counter against its target, the rewards, and the claim button.</summary>
public class CellLineQuest : Component, IButtonDownHandler
{
    // Names shared with the template.
    public const string ProgressName = "Progress";
    public const string ButtonName = "get";
    public const string ButtonTextPath = "get/Text";
    public const string IconName = "Icon";
    public const string RewardsName = "Rewards";
    public const string ButtonDefault = "??";

    /// <summary>The button's key by quest state.</summary>
    public static readonly string[] BUTTON_TEXT = { "btn_locked", "btn_unlock", "btn_doing", "btn_fail", "btn_get", "btn_finish" };

    public Text? progressText;
    public ColorEffect? grayEffect;
    public Text? buttonText;
    public UIAtlasFrame? icon;
    public Transform? rewardRoot;
    /// <summary>
    /// QuestState as a number; it also indexes BUTTON_TEXT, so the enum and that array must keep
    /// the same order.
    /// </summary>
    public int curQuestState;
    public QuestData? questData;

    private bool _bound;
    private AudioManager? _audio;
    /// <summary>
    /// Reused by Init to collect the reward cells without a new list each time.
    /// </summary>
    private readonly List<CellItemReward> _rewards = new();

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        progressText ??= UIFind.Child<Text>(this, ProgressName);
        buttonText ??= UIFind.Child<Text>(this, ButtonTextPath);
        grayEffect ??= UIFind.Child<ColorEffect>(this, ButtonName);
        icon ??= UIFind.Child<UIAtlasFrame>(this, IconName);
        rewardRoot ??= UIFind.Child<Transform>(this, RewardsName);
    }

    /// <summary>The atlas frame of a condition's icon; none for a condition the board does not count.</summary>
    public static string? IconOf(string condition) => condition switch
    {
        "collectFlag" => "flag",
        "monsterKill" => "monster",
        "researchLevel" => "research",
        "invasionWin" => "invasion",
        "treasureWin" => "gem4",
        "destroyEnemyShip" => "defense",
        _ => null,
    };

    public void Init(QuestData questData)
    {
        Bind();
        this.questData = questData;
        var save = GameSave.Data;
        var frame = IconOf(questData.condition);
        if (Alive(icon))
        {
            // A condition without an icon hides the picture rather than leaving the one of an
            // earlier quest.
            icon!.Entity.SetActive(frame is not null);
            if (frame is not null) icon.frameName = frame;
        }
        var value = PromitionConfig.GetConditionValue(save, questData.condition);
        // The counter is checked first: with a target of 10, a value of 9 is Doing even if the id
        // is stored, and 10 is Rewarded if it is stored, else Done.
        var state = value < questData.conditionTotal ? QuestState.Doing
            : save.promotionSave.quests.Contains(questData.id) ? QuestState.Rewarded
            : QuestState.Done;
        Init(value, questData.conditionTotal, questData.rewards, state);
    }

    /// <summary>
    /// Draws the given values without touching questData, so a cell that never had a quest cannot
    /// claim: OnTouchCell requires one.
    /// </summary>
    public void Init(int value, int total, QuestReward[] rewards, QuestState state)
    {
        Bind();
        curQuestState = (int)state;
        if (Alive(progressText))
            progressText!.Value = value.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        if (Alive(buttonText))
        {
            var key = curQuestState >= 0 && curQuestState < BUTTON_TEXT.Length ? BUTTON_TEXT[curQuestState] : "";
            buttonText!.Value = UIGameResult.Word(key, ButtonDefault);
        }
        // Full strength greys the button; only a claimable quest shows it in colour.
        if (Alive(grayEffect)) grayEffect!.Strength = state == QuestState.Done ? 0f : 1f;
        if (!Alive(rewardRoot)) return;
        rewards ??= Array.Empty<QuestReward>();
        // Inactive cells are asked for too, since an earlier quest with fewer rewards may have
        // hidden some of them.
        rewardRoot!.Entity.GetComponentsInChildren(_rewards, true);
        for (var i = 0; i < _rewards.Count; i++)
        {
            var cell = _rewards[i];
            // The cells set the limit: with two cells and three rewards the third is not drawn,
            // though a claim still passes all three.
            var has = i < rewards.Length;
            cell.Entity.SetActive(has);
            if (has) cell.Init(rewards[i].type, rewards[i].id, rewards[i].amount);
        }
    }

    public void OnButtonDown(string type)
    {
        if (type == ButtonName) OnTouchCell();
    }

    /// <summary>A finished quest is claimed into the reward pop-up, which stores the claim with the rewards.</summary>
    public void OnTouchCell()
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        switch ((QuestState)curQuestState)
        {
            case QuestState.Done when questData is not null:
            {
                _audio?.Play("btn_click");
                var quests = GameSave.Data.promotionSave.quests;
                // The id goes in before the redraw, so with the counter still at its target Init
                // finds Rewarded, and a second press lands in that branch instead of claiming
                // again.
                if (!quests.Contains(questData.id)) quests.Add(questData.id);
                Init(questData);
                var rewards = new (string type, int id, double amount)[questData.rewards.Length];
                for (var i = 0; i < rewards.Length; i++)
                    rewards[i] = (questData.rewards[i].type, questData.rewards[i].id, questData.rewards[i].amount);
                UIManager.Instance?.GetWindow<UIPopGetItem>(true)?.InitGetItem(rewards, false);
                break;
            }
            case QuestState.Rewarded:
                _audio?.Play("btn_click");
                break;
            default:
                _audio?.Play("btn_error");
                break;
        }
    }
}
