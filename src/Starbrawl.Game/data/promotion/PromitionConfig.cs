/*
 * Defines the promotion board in code and links its quests to the player's profile. The static
 * table is built once through the Tab, Quest, Gem and Skin helpers. A quest names its counter by a
 * condition string, which GetConditionValue turns into a number from SaveData, so a new condition
 * needs a case there or its progress stays 0. Tab texts are looked up by tab index and fall back
 * to the strings written here.
 */
using QuestSystem;

namespace Game.Promotion;

/// <summary>The fixed content of the promotion board: an announcement tab and five event tabs with three quests each.</summary>
public sealed class PromitionConfig
{
    /// <summary>
    /// Claimed quests are remembered by id and stay claimed across board versions, so a new quest
    /// needs an id not used before. The index given to Tab is also part of its localisation keys,
    /// so renumbering a tab changes which translations it finds.
    /// </summary>
    public static readonly PromitionData[] promitions =
    {
        Tab(0, "2.4 大更新", new[] { "夺旗模式、异星战场模式开放!" }, ""),
        Tab(1, "推塔模式更新", new[] { "推塔模式开放!", "先摧毁敌方基地！\n谁能成为最后的赢家?" }, " 累积摧毁敌方基地数量",
            Quest(300, "destroyEnemyShip", 30, Gem(105)),
            Quest(301, "destroyEnemyShip", 100, Gem(205)),
            Quest(302, "destroyEnemyShip", 320, Gem(420), Skin(44))),
        Tab(2, "异星危机2期", new[] { "异星危机模式开放!", "飞船能源不足？\n齐心协力击败怪物，收集能源吧！" }, "击杀怪物奖励",
            Quest(303, "monsterKill", 100, Gem(100), new QuestReward("energy", 0, 100)),
            Quest(304, "monsterKill", 500, Gem(200), new QuestReward("energy", 0, 200)),
            Quest(305, "monsterKill", 2000, Gem(500), Skin(48))),
        Tab(3, "研究科技", new[] { "研究所开放!", "完成一局异星危机模式可解锁！\n升级研究所，增强自己的实力" }, "研究冲级奖励",
            Quest(6, "researchLevel", 10, Gem(100)),
            Quest(7, "researchLevel", 30, Gem(300)),
            Quest(8, "researchLevel", 50, Gem(500), Skin(29))),
        Tab(4, "变异入侵3期", new[] { "变异入侵模式开放!", "变异体病毒与太空人的对抗！\n谁能取得胜利?" }, "作为变异体一方取得胜利",
            Quest(309, "invasionWin", 10, Gem(120)),
            Quest(310, "invasionWin", 25, Gem(300)),
            Quest(311, "invasionWin", 66, Gem(600), Skin(46))),
        Tab(5, "夺宝模式3期", new[] { "夺宝模式开放!", "击败对手夺取宝石！\n拥有宝石最多的人获胜" }, "获得第一名",
            Quest(312, "treasureWin", 60, Gem(60)),
            Quest(313, "treasureWin", 500, Gem(300)),
            Quest(314, "treasureWin", 2000, Gem(500), Skin(47))),
    };

    /// <summary>The counter a quest condition reads from the profile; 0 for an unknown name.</summary>
    public static int GetConditionValue(SaveData save, string condition) => condition switch
    {
        "collectFlag" => save.promotionSave.collectFlag,
        "monsterKill" => save.promotionSave.monsterKillCount,
        "researchLevel" => save.researchLevel,
        "invasionWin" => save.invasionWinCount,
        "treasureWin" => save.promotionSave.collectGem,
        "destroyEnemyShip" => save.promotionSave.destroyEnemyShip,
        _ => 0,
    };

    /// <summary>
    /// Quests are optional: a tab called without any, like the announcement tab, gets an empty
    /// array, not null.
    /// </summary>
    private static PromitionData Tab(int index, string tabName, string[] textList, string questTitle, params QuestData[] quests) =>
        new() { index = index, tabName = tabName, textList = textList, questTitle = questTitle, questList = quests };

    private static QuestData Quest(int id, string condition, int total, params QuestReward[] rewards) =>
        new() { id = id, condition = condition, conditionTotal = total, rewards = rewards };

    private static QuestReward Gem(int amount) => new("gem", 0, amount);

    /// <summary>
    /// A skin is identified by id and its amount is 0, so Skin(44) becomes ("skin", 44, 0); code
    /// that grants it must not take the zero amount for an empty reward.
    /// </summary>
    private static QuestReward Skin(int id) => new("skin", id, 0);

    public sealed class PromitionData
    {
        /// <summary>The tab's position; its texts are localised under "promition.{index}.…".</summary>
        public int index;
        public string tabName = "???";
        public string[] textList = Array.Empty<string>();
        public string questTitle = "";
        public QuestData[] questList = Array.Empty<QuestData>();

        /// <summary>The tab name in the current language; the fields hold the Chinese originals.</summary>
        public string GetTabName() => Localised("promition." + index + ".tab", tabName);

        /// <summary>A text line of the tab; a line the tab does not have is empty.</summary>
        public string GetText(int line) =>
            Localised("promition." + index + ".text." + line, line >= 0 && line < textList.Length ? textList[line] : "");

        public string GetQuestTitle() => Localised("promition." + index + ".quest_title", questTitle);

        private static string Localised(string key, string original)
        {
            var text = Starbrawl.Game.Data.DataText.Key(key);
            return text.Length > 0 ? text : original;
        }
    }
}
