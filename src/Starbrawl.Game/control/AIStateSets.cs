/*
 * Fills one player's state machine with a state object for each name that the level mode uses. The
 * names are shared between modes while the classes behind them differ, so a state asks for a
 * change by name and lands in its own mode's variant. The states in a set hold the same AIInput
 * and hand goals to each other through its fields, such as searchTargetPos and lastSeekTarget,
 * which the sender fills before it changes state. Wander has to be in each set, because the seek
 * and search states fall back to it.
 */
using Radive2v.BattleData;

namespace Radive2v.AI;

/// <summary>
/// The states each mode registers, in order; the first (idle) is the initial state. The battle modes and
/// any other value play the common set.
/// </summary>
public static class AIStateSets
{
    public static void Register(AIInput ai, LevelMode mode)
    {
        var fsm = ai.fsm;
        switch (mode)
        {
            case LevelMode.CaptureTheFlag:
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AIStateFlagWander(AIInput.Wander, ai));
                fsm.AddState(new AIStateFlagKeep(AIInput.Keep, ai));
                fsm.AddState(new AIStateBattle(AIInput.Battle, ai));
                fsm.AddState(new AIStateSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateFlagSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
            // The wander here may set searchTarget to a nest or monster, and AIStateMineSearch
            // gives up once that goal is gone; AIStateSearch never looks at searchTarget. Seek is
            // the common class, yet its change to Battle lands in AIStateMineBattle.
            case LevelMode.Monster:
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AIStateMineWander(AIInput.Wander, ai));
                fsm.AddState(new AIStateMineBattle(AIInput.Battle, ai));
                fsm.AddState(new AIStateSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateMineEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateMineSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
            // The common search is enough here, since the wander passes on only the position its
            // prey had at the time of the decision.
            case LevelMode.Invasion:
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AIStateInvasionWander(AIInput.Wander, ai));
                fsm.AddState(new AIStateInvasionBattle(AIInput.Battle, ai));
                fsm.AddState(new AIStateSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
            case LevelMode.Treasure:
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AITreasureWander(AIInput.Wander, ai));
                // This state runs a common battle object that it holds itself, so no AIStateBattle
                // is registered beside it.
                fsm.AddState(new AITreasureBattle(AIInput.Battle, ai));
                fsm.AddState(new AIStateSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
            case LevelMode.Defense:
                // Defense has no battle state: a change to it keeps the current state.
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AIStateDefenseSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateDefenseWander(AIInput.Wander, ai));
                fsm.AddState(new AIStateDefenseSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateDefenseKeep(AIInput.Keep, ai));
                fsm.AddState(new AIStateDefenseAttack(AIInput.Attack, ai));
                fsm.AddState(new AIStateEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
            case LevelMode.BattleRoyale:
            case LevelMode.BattleScuffle:
            // AIStateWander changes to Search for an item when hurt, to Battle for a locked player
            // and to Idle for a pause, so those names must stay in this set.
            default:
                fsm.AddState(new AIStateIdle(AIInput.Idle, ai));
                fsm.AddState(new AIStateWander(AIInput.Wander, ai));
                fsm.AddState(new AIStateBattle(AIInput.Battle, ai));
                fsm.AddState(new AIStateSeek(AIInput.Seek, ai));
                fsm.AddState(new AIStateEscape(AIInput.Escape, ai));
                fsm.AddState(new AIStateSearch(AIInput.Search, ai));
                fsm.AddState(new AIStateInteractive(AIInput.Interactive, ai));
                break;
        }
    }
}
