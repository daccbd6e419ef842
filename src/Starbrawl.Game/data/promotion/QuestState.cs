/*
 * Names the stages of a quest, from Locked to Rewarded.
 */
namespace QuestSystem;

public enum QuestState
{
    Locked = 0,
    Unlocked = 1,
    Doing = 2,
    Failed = 3,
    Done = 4,
    Rewarded = 5,
}
