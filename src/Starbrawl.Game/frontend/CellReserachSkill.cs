/*
 * Shows one research passive and reports presses on it to its parents. Init fills the widgets and
 * stores the passive's id; a press, whatever its type string, plays the click sound and sends that
 * id upwards as TouchMessage. The cell changes no selection or level itself.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One research passive: icon, name and level, locked until its first level; a press asks for its tip.</summary>
public class CellReserachSkill : Component, IButtonDownHandler
{
    public const string TouchMessage = "OnTouchSkillCell";
    public const string TouchName = "touch";
    public const string LockedKey = "locked";
    public const string LockedDefault = "LOCKED";

    public Entity? choose;
    public Entity? lockedRoot;
    public Text? nameText;
    public Text? levelText;
    public UIAtlasFrame? atlasFrame;
    private int index;

    private AudioManager? _audio;

    public int Index => index;

    /// <summary>The cell's own press (its "touch" button) reaches it first and goes no further.</summary>
    public void OnButtonDown(string type) => OnTouchCell();

    public void Init(int id, int selectIndex, string iconName, string name, int level)
    {
        if (Alive(atlasFrame))
        {
            atlasFrame!.Entity.SetActive(iconName.Length > 0);
            // Frame name and text are assigned only when they differ, so repeated Init calls with
            // the same data leave these widgets untouched.
            if (atlasFrame.frameName != iconName) atlasFrame.frameName = iconName;
        }
        if (Alive(nameText) && nameText!.Value != name) nameText.Value = name;
        if (Alive(levelText))
            levelText!.Value = level != 0 ? "LV." + level.ToString(CultureInfo.InvariantCulture) : ComposeBoard.Localised(LockedKey, LockedDefault);
        // This id is what a later press reports, so a reused cell must go through Init before it
        // is touched.
        index = id;
        if (Alive(choose)) choose!.SetActive(id == selectIndex);
        if (Alive(lockedRoot)) lockedRoot!.SetActive(level <= 0);
    }

    public void OnTouchCell()
    {
        // The manager is cached and looked up again once the cached one is no longer alive.
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play("btn_click");
        SendMessageUpwards(TouchMessage, index);
    }
}
