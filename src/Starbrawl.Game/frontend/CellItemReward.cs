/*
 * Turns a reward's type, id and amount into an atlas frame and a text. Both Init overloads end in
 * the one with three arguments, which binds the children on first use, chooses frame and text by
 * type, and only then writes them. Since the writes come last, a type that is not handled leaves
 * the cell as it was.
 */
using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>A small reward of a quest row: its picture and amount.</summary>
public class CellItemReward : Component
{
    public const string IconName = "Icon";
    public const string AmountName = "Text";

    public UIAtlasFrame? atlasFrame;
    public Text? amountText;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        atlasFrame ??= UIFind.Child<UIAtlasFrame>(this, IconName);
        amountText ??= UIFind.Child<Text>(this, AmountName);
    }

    public void Init(Tuple<string, int, float> reward)
    {
        if (reward is null) return;
        Init(reward.Item1, reward.Item2, reward.Item3);
    }

    /// <summary>
    /// The id is read only for skins; the other types are drawn from type and amount alone.
    /// </summary>
    public void Init(string type, int id, float Count)
    {
        Bind();
        string? frame;
        string? text;
        switch (type)
        {
            case "gold":
                frame = "coin";
                text = StringTool.Format(Count, StringTool.VALUE_TYPE.KMBT_FIXED2);
                break;
            case "energy":
                frame = "energy_stone";
                text = Count.ToString(CultureInfo.InvariantCulture);
                break;
            case "gem":
                frame = "gem";
                text = Count.ToString(CultureInfo.InvariantCulture);
                break;
            case "skin":
                // Without a row for the id the frame name is just "skin_".
                frame = "skin_" + (ConfigManager.Instance?.GetSkinData(id)?.key ?? "");
                text = "";
                break;
            default:
                return;
        }
        if (Alive(atlasFrame)) atlasFrame!.frameName = frame;
        if (Alive(amountText)) amountText!.Value = text;
    }
}
