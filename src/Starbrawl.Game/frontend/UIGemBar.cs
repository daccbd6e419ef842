/*
 * Compares the saved gem count with the last one seen on each update and passes a change to the
 * rolling number, while button presses arrive separately by name.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The gem counter of the menus: it rolls to the profile's gems and its "extra" button offers gems for a video.</summary>
public class UIGemBar : Component, IButtonDownHandler
{
    public const string RollName = "Amount";
    public const string PlusName = "buttonPlus";
    public const string ExtraName = "extra";
    public const int OfferGems = 100;

    public UIRollNumber? rollNumber;
    /// <summary>
    /// Last gem count seen; left at 0, a profile with 0 gems sets no target until its count
    /// changes.
    /// </summary>
    public int _gemValue;

    private AudioManager? _audio;

    protected override void Awake()
    {
        rollNumber ??= UIFind.Child<UIRollNumber>(this, RollName);
        _audio = AudioManager.Instance;
    }

    protected override void Start()
    {
        // Read only at start, so switching videos later in the settings leaves this bar's plus
        // button as it is.
        if (AdSettings.EnableRewardVideoAd) return;
        Transform.Find(PlusName)?.Entity.SetActive(false);
    }

    protected override void Update()
    {
        var gem = GameSave.Data.gem;
        if (gem == _gemValue) return;
        _gemValue = gem;
        if (Alive(rollNumber)) rollNumber!.targetValue = gem;
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play("btn_click");
        // Other button names only click.
        if (type == ExtraName) UIManager.Instance?.OpenWindow<UIPopGetTips>()?.InitNoGem(OfferGems);
    }
}
