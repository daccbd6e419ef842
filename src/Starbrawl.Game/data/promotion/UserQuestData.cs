/*
 * Keeps the player's quest lists and converts them to and from JSON.
 */
using Starbrawl.Engine;

namespace QuestSystem;

public sealed class UserQuestData
{
    public List<Quest> questList = new();
    public List<Quest> completeQuest = new();

    public string SaveAsJson() => JsonFields.ToJson(this);

    public void LoadFromJson(string json)
    {
        var loaded = JsonFields.FromJson<UserQuestData>(json);
        // Parsing comes before clearing, so a null result leaves the present quests untouched.
        if (loaded is null) return;
        questList.Clear();
        completeQuest.Clear();
        questList.AddRange(loaded.questList);
        completeQuest.AddRange(loaded.completeQuest);
    }
}
