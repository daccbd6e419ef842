namespace Starbrawl.Game.Actors;

public sealed partial class MonsterSpawner
{
    /// <summary>
    /// One entry of a wave list: which monster, how long to wait after making it (the first entry's wait
    /// also comes before the first monster) and its base level. Entries never change, so the built-in
    /// tables are shared by every nest.
    /// </summary>
    public sealed class SpawnerData
    {
        public readonly string monsterKey;
        public readonly float generateCD;
        public readonly int level;
        /// <summary>Carried by the entry; spawning does not read it (the elite draw is the spawner's).</summary>
        public readonly bool elite;

        public SpawnerData(string key, float generateCd = 0f, int level = 0, bool elite = false)
        {
            monsterKey = key ?? "";
            generateCD = generateCd;
            this.level = level;
            this.elite = elite;
        }
    }
}
