using Radive2v.BattleData;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

public sealed partial class MonsterSkill
{
    /// <summary>
    /// One running use of a skill: the shot after the wind-up, then the unlock after the lock time. Kept
    /// by its skill component and used again once it ends, so a use makes nothing new in steady play.
    /// </summary>
    private sealed class WindUp
    {
        public readonly Action Fire;
        public readonly Action Unlock;
        public Monster? owner;
        public SkillData? skill;
        public bool locks;
        public bool running;

        private readonly MonsterSkill _host;

        public WindUp(MonsterSkill host)
        {
            _host = host;
            Fire = OnFire;
            Unlock = OnUnlock;
        }

        private void OnFire()
        {
            if (!running || owner is null || skill is null) return;
            _host.Shoot(owner, skill);
            // Without a lock the use is over; with one the unlock follows after the lock time.
            if (locks) _host.Invoke(Unlock, skill.lockMoveTime);
            else End();
        }

        private void OnUnlock()
        {
            if (!running) return;
            var who = owner;
            End();
            who?.SetCtrlLocked(false);
        }

        public void End()
        {
            running = false;
            owner = null;
            skill = null;
        }
    }
}
