/*
 * Describes one reward by type, id and amount; which of id and amount matters depends on the type.
 */
namespace QuestSystem;

public sealed class QuestReward
{
    public const string TYPE_GOLD = "gold";
    public const string TYPE_DIAMOND = "diamond";
    public const string TYPE_ENERGY = "energy";
    public const string TYPE_ITEM = "item";
    public const string TYPE_SKIN = "skin";

    public string type = "";
    /// <summary>A skin id for a skin, else 0.</summary>
    public int id;
    /// <summary>
    /// A float, so the whole numbers passed by the promotion board are converted implicitly.
    /// </summary>
    public float amount;

    public QuestReward()
    {
    }

    public QuestReward(string type = "", int id = 0, float amount = 0f)
    {
        this.type = type;
        this.id = id;
        this.amount = amount;
    }
}
