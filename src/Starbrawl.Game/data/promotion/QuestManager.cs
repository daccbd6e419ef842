namespace QuestSystem;

public sealed class QuestManager
{
    private static QuestManager? _instance;

    public static QuestManager Instance => _instance ??= new QuestManager();

    public UserQuestData questData = new();
    public Dictionary<string, int> ValueDic = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    public void AddQuest(int id) => questData.questList.Add(new Quest(id, 0));

    public void FinishQuest(int id)
    {
    }
}
