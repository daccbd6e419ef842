/*
 * Records a player's progress on one quest: its id, step and state.
 */
namespace QuestSystem;

public sealed class Quest
{
    public QuestState state;
    public int id;
    public int step;

    public Quest()
    {
    }

    /// <summary>
    /// Starts Unlocked, whereas the parameterless constructor leaves the state at Locked, the
    /// enum's zero value.
    /// </summary>
    public Quest(int id, int step = 0)
    {
        state = QuestState.Unlocked;
        this.id = id;
        this.step = step;
    }
}
