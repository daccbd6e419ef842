namespace Starbrawl.Game.Actors;

public sealed partial class PlayerManager
{
    /// <summary>One roster entry: skin, weapon, name, rank and side.</summary>
    public sealed class UserInfoData
    {
        public int skinId;
        public int weaponId;
        public string userName = "";
        public int rank;
        public int teamId;
    }
}
