/*
 * Gives access to the player's quest lists through one instance, created on first use.
 */
using Starbrawl.Engine;

namespace QuestSystem;

public sealed class QuestManager
{
    private static readonly LoopLocal<QuestManager?> _instance = new();

    public static QuestManager Instance => _instance.Value ??= new QuestManager();

    public UserQuestData questData = new();
    public Dictionary<string, int> ValueDic = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    /// <summary>
    /// Appends without looking for the id, so adding it twice gives two entries.
    /// </summary>
    public void AddQuest(int id) => questData.questList.Add(new Quest(id, 0));

    public void FinishQuest(int id)
    {
    }
}
