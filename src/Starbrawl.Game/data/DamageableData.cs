using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>The hit points of a destructible object, shown on its state bar.</summary>
public sealed class DamageableData : IStateBarProperty
{
    public int hp = 5;
    public int mhp = 5;
    public string displayName = "";

    public float BodyHeight { get; set; }

    public int Hp
    {
        get => hp;
        set => hp = Mathf.Clamp(value, 0, mhp);
    }

    public int MHp => mhp;

    public string UserName => displayName;

    public int UserRank => 0;

    public int Score => 0;
}
