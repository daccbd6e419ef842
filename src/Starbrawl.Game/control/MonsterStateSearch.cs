namespace Radive2v.AI;

/// <summary>Registered with the others; no step of the machine leads here.</summary>
public sealed class MonsterStateSearch : MonsterState
{
    public float enterPipelineCD;

    public MonsterStateSearch(string name, MonsterInput ai) : base(name, ai) { }
}
