/*
 * Defines a quest: which counter it watches, the total to reach and the rewards it pays.
 */
namespace QuestSystem;

public sealed class QuestData
{
    public const string TYPE_NORMAL = "";
    public const string TYPE_DAILY = "daily";
    public const string TYPE_MAIN_LINE = "mainline";
    public const string TYPE_SIDE = "side";

    public int id;
    public int step;
    public int maxStep;
    public int nextQuest;
    public string name = "";
    public string type = "";
    /// <summary>The name of the counter the quest watches.</summary>
    public string condition = "";
    /// <summary>
    /// The promotion board sets this for its quests; 1000 applies where a definition leaves it out.
    /// </summary>
    public int conditionTotal = 1000;
    public bool isComplete;
    public string description = "";
    public QuestReward[] rewards = Array.Empty<QuestReward>();
}
