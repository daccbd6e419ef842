using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Control;

/// <summary>
/// The skill button: an action button with the skill's icon, a radial cooldown mask, the whole seconds
/// left, and a slight shrink while held.
/// </summary>
public class UISkillButton : Component
{
    private const float PressedScale = 0.9f;
    private const float ScaleSpeed = 10f;

    private ActionButton? actionButton;
    public Transform? root;
    public Text? timerText;
    public Text? countText;
    public Image? iconImage;
    public Image? maskImage;
    public Transform? keyBoardTips;
    private Vector3 targetScale = Vector3.One;
    private int _shownSeconds = int.MinValue;

    /// <summary>The action button on the same object.</summary>
    public ActionButton? ActionButton => actionButton;

    protected override void Awake()
    {
        actionButton = GetComponent<ActionButton>();
        if (countText is not null) countText.Entity.SetActive(false);
        SetEmpty();
    }

    protected override void Update()
    {
        var held = actionButton is not null && actionButton.IsTouchDown;
        targetScale = held ? new Vector3(PressedScale) : Vector3.One;
        var scale = Transform.LocalScale;
        if (scale != targetScale) Transform.LocalScale = Vector3.Lerp(scale, targetScale, Math.Clamp(ScaleSpeed * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>No skill: the icon cleared and hidden, the body hidden.</summary>
    public void SetEmpty()
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = null;
            iconImage.Entity.SetActive(false);
        }
        root?.Entity.SetActive(false);
    }

    /// <summary>Shows the body and the icon, and the skill's sprite in the atlas frame of the button or a child.</summary>
    public void Init(string icon)
    {
        root?.Entity.SetActive(true);
        iconImage?.Entity.SetActive(true);
        var frame = GetComponentInChildren<UIAtlasFrame>(true);
        if (frame is not null) frame.frameName = icon ?? "";
    }

    /// <summary>The mask fills by <paramref name="progress"/>; the timer shows whole seconds, and nothing at zero or less.</summary>
    public void Refresh(float progress, float cd)
    {
        if (maskImage is not null) maskImage.FillAmount = progress;
        var seconds = cd <= 0f || float.IsNaN(cd) ? int.MinValue : Mathf.FloorToInt(cd);
        if (seconds == _shownSeconds || timerText is null) return;
        _shownSeconds = seconds;
        timerText.Value = seconds == int.MinValue ? "" : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The key hint shows only on a phone; its text is the key in upper case.</summary>
    public void SetKeyDisplay(string key)
    {
        if (keyBoardTips is null) return;
        keyBoardTips.Entity.SetActive(UIMobileInput.IsMobile);
        var label = keyBoardTips.GetComponentInChildren<Text>(true);
        if (label is not null) label.Value = (key ?? "").ToUpperInvariant();
    }
}
