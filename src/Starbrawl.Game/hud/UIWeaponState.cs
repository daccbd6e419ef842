using System.Globalization;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The user's ammunition: the clip (cyan when overfull, red when nearly empty) over the reserve, and the weapon's
/// name, ammunition icon and picture, which are redrawn only when the weapon changes.
/// </summary>
public class UIWeaponState : Component
{
    public const string PlainFormat = "{0}";
    public const string OverfullFormat = "<color=cyan>{0}</color>";
    public const string LowFormat = "<color=red>{0}</color>";
    public const string Unlimited = " ∞";
    public const string NameKeyFormat = "weapon.{0}.name";

    /// <summary>A clip below this share of its size is drawn in red.</summary>
    public const float LowShare = 0.1f;

    private enum ClipState { Plain, Overfull, Low }

    public Text? bulletText;
    public Text? weaponNameText;
    public UIFrameIndex? bulletShape;
    public Image? weaponImage;
    public IWeaponProperty? weaponSlot;
    public Entity? weaponOwner;
    public int weaponId = -1;

    private GlobalEvent.GlobalDelegate<Entity, IWeaponProperty>? _onSetup;
    // What the text shows now; it is rebuilt only when one of these changes.
    private bool _drawn;
    private int _clip;
    private ClipState _state;
    private int _second;

    /// <summary>Binds the readout to the user's player and its record.</summary>
    public void SetWeaponData(Entity player, IWeaponProperty weaponProperty)
    {
        weaponOwner = player;
        weaponSlot = weaponProperty;
    }

    /// <summary>The reserve shown after the slash, or null when " ∞" stands in its place.</summary>
    public static int? SecondNumber(IWeaponProperty weapon)
    {
        if (BulletSystemSettings.InfiniteAmmo) return weapon.ClipMax > 0 ? weapon.ClipMax : null;
        return weapon.AmmoMax > 0 ? weapon.Ammo : null;
    }

    /// <summary>The whole ammunition text of a weapon, e.g. "12/30" or "&lt;color=red&gt;1&lt;/color&gt;/30".</summary>
    public static string BulletText(IWeaponProperty weapon) => Compose(weapon.Clip, State(weapon.Clip, weapon.ClipMax), SecondNumber(weapon));

    private static ClipState State(int clip, int clipMax)
    {
        if (clip > clipMax) return ClipState.Overfull;
        // A weapon without a clip size has no share to fall below.
        if (clipMax > 0 && (float)clip / clipMax < LowShare) return ClipState.Low;
        if (clip < 2 && clipMax > 1) return ClipState.Low;
        return ClipState.Plain;
    }

    private static string Compose(int clip, ClipState state, int? second)
    {
        var format = state switch
        {
            ClipState.Overfull => OverfullFormat,
            ClipState.Low => LowFormat,
            _ => PlainFormat,
        };
        var clipText = string.Format(CultureInfo.InvariantCulture, format, clip);
        var secondText = second is { } n ? n.ToString(CultureInfo.InvariantCulture) : Unlimited;
        return clipText + "/" + secondText;
    }

    protected override void OnEnable() =>
        GlobalEvent.Addlistener(GlobalEvents.OnSetupWeaponData, _onSetup ??= SetWeaponData);

    protected override void OnDisable()
    {
        if (_onSetup is not null) GlobalEvent.Removelistener(GlobalEvents.OnSetupWeaponData, _onSetup);
    }

    protected override void Update()
    {
        var weapon = weaponSlot;
        if (weapon is null) return;
        var clip = weapon.Clip;
        var state = State(clip, weapon.ClipMax);
        var second = SecondNumber(weapon) ?? int.MinValue;
        if (!_drawn || clip != _clip || state != _state || second != _second)
        {
            _drawn = true;
            _clip = clip;
            _state = state;
            _second = second;
            if (bulletText is not null) bulletText.Value = Compose(clip, state, second == int.MinValue ? null : second);
        }
        var data = weapon.BaseWeaponData;
        if (data is null || data.id == weaponId) return;
        ShowWeapon(data);
    }

    private void ShowWeapon(WeaponData data)
    {
        if (bulletShape is not null) bulletShape.index = (int)data.type;
        if (weaponNameText is not null) weaponNameText.Value = Label(string.Format(CultureInfo.InvariantCulture, NameKeyFormat, data.id), data.name);
        weaponId = data.id;
        var gun = ConfigManager.Instance?.GetGunSkinData(data.key);
        if (gun?.sprite is not { } sprite)
        {
            Log.Error("UIWeaponState: no gun picture for weapon " + data.key + "; the picture is left as it was");
            return;
        }
        if (weaponImage is null) return;
        weaponImage.Sprite = sprite;
        weaponImage.SetNativeSize();
    }

    private static string Label(string key, string defaultText)
    {
        var text = DataText.Key(key, defaultText);
        return string.IsNullOrEmpty(text) ? defaultText ?? "" : text;
    }
}
