/*
 * Shows a reward by switching to one child, tinting the light and filling that child's texts and
 * pictures. Init picks the branch by the kind's name; gold, gem and energy go through Amount,
 * while weapon and skin look up their row by id in ConfigManager. Both ways call Select, which
 * sets the light and the switch and returns the child to fill, or null when there is none.
 * CellDailyItem calls Init for its nested cell.
 */
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One reward of a pop-up: the child of its kind (gold 0, gem 1, weapon 2, skin 3, energy 4) and the light behind it, tinted per kind.</summary>
public class CellGetItem : Component
{
    /// <summary>The reward kinds by name.</summary>
    public static class ItemType
    {
        /// <summary>
        /// These strings must equal the type names in the reward data, since Init compares them
        /// exactly, case included.
        /// </summary>
        public const string Gold = "gold";
        public const string Gem = "gem";
        public const string Weapon = "weapon";
        public const string Skin = "skin";
        public const string Energy = "energy";
    }

    // Names shared with the template.
    public const string SwitchName = "Switch";
    public const string LightName = "rotateLight";
    public const string TextName = "Text";
    public const string StarTextPath = "star/Text";

    public static readonly Color GoldLight = new(1f, 1f, 1f, 0.8f);
    public static readonly Color GemLight = new(0.9f, 0.17f, 0.47f, 0.8f);
    public static readonly Color WeaponLight = new(0.9f, 0f, 0.99f, 0.8f);
    public static readonly Color SkinLight = new(0f, 1f, 1f, 0.8f);
    public static readonly Color EnergyLight = new(0f, 0.83f, 1f, 1f);

    public UISwitchChild? switchChild;
    public Image? rotateLight;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        switchChild ??= UIFind.Child<UISwitchChild>(this, SwitchName);
        rotateLight ??= UIFind.Child<Image>(this, LightName);
    }

    public void Init(string itemType, int id, double amount)
    {
        // Init may run before Awake, so it binds here too; a later Bind returns at once.
        Bind();
        // A kind not listed here changes nothing: the previous child and light stay.
        switch (itemType)
        {
            case ItemType.Gold:
                Amount(0, amount, GoldLight);
                break;
            case ItemType.Gem:
                Amount(1, amount, GemLight);
                break;
            case ItemType.Weapon:
            {
                // Select runs before the row is checked, so an unknown id still switches to the
                // weapon child and its light but leaves the picture and texts as they were.
                var child = Select(2, WeaponLight);
                var weapon = ConfigManager.Instance?.GetWeaponData(id);
                if (child is null || weapon is null) break;
                var frame = child.GetComponentInChildren<UIAtlasFrame>(true);
                if (frame is not null) frame.frameName = weapon.key;
                if (child.Find(StarTextPath)?.GetComponent<Text>() is { } rank) rank.Value = weapon.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (child.Find(TextName)?.GetComponent<Text>() is { } name) name.Value = weapon.name;
                var sine = child.GetComponentInChildren<BhvSine>(true);
                if (sine is not null) sine.Enabled = false;
                break;
            }
            case ItemType.Skin:
            {
                var child = Select(3, SkinLight);
                var skin = ConfigManager.Instance?.GetSkinData(id);
                if (child is null || skin is null) break;
                var frame = child.GetComponentInChildren<UIAtlasFrame>(true);
                if (frame is not null) frame.frameName = "skin_" + skin.key;
                if (child.Find(TextName)?.GetComponent<Text>() is { } name) name.Value = skin.name;
                break;
            }
            case ItemType.Energy:
                Amount(4, amount, EnergyLight);
                break;
        }
    }

    private void Amount(int index, double amount, Color light)
    {
        var child = Select(index, light);
        if (child?.Find(TextName)?.GetComponent<Text>() is { } text)
            text.Value = StringTool.Format(amount, StringTool.VALUE_TYPE.KMBT_FIXED2);
    }

    private Transform? Select(int index, Color light)
    {
        // The light is tinted first, so it changes even when the switch is missing and null is
        // returned.
        if (Alive(rotateLight)) rotateLight!.Color = light;
        if (!Alive(switchChild)) return null;
        switchChild!.index = index;
        // The children are those of the switch's parent field when it is set, otherwise its own.
        var parent = switchChild.parent ?? switchChild.Transform;
        // With four children, index 4 (energy) gives null and the caller skips the text.
        return index < parent.ChildCount ? parent.GetChild(index) : null;
    }
}
