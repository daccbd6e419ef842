/*
 * Follows the user's player in and out of interaction zones and keeps a prompt over the zone
 * entered last. Enter and exit events arrive while the component is enabled; entry records the
 * zone, its target and its type, then fills and shows the line prompt or the button prompt
 * according to that type. From then on LateUpdate moves the prompt over the zone and copies the
 * hold progress to the bar, until the exit of that same zone hides the prompt and clears the
 * record. Awake must have found the lines and texts before anything can be written to them; parts
 * that are missing are skipped.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The interaction prompt over the zone the user's player entered last: a text line for zones that act by
/// standing in them, or press and hold lines with the key or touch icons and the hold progress. Zones entered
/// by other actors move nothing, so the prompt and the interact button always agree.
/// </summary>
public class UICasterMgr : Component
{
    /// <summary>The prompt stands this far above its zone, in world units.</summary>
    public const float PromptHeight = 0.6f;
    public const string LineTextPath = "Bar/Text";
    public const string LineTextName = "Text";
    public const int PressLine = 0;
    public const int HoldLine = 1;
    public const int DesktopFrame = 0;
    public const int MobileFrame = 1;

    /// <summary>
    /// The manager that woke last. Read it through Instance, which filters out a destroyed one.
    /// </summary>
    private static readonly LoopLocal<UICasterMgr?> _instance = new();

    public Entity? showButtonTipsCacheCasterObject;
    public Entity? showLineTipsCacheCasterObject;
    /// <summary>
    /// Slots 0 and 1 are switched between the desktop and mobile frames on zone entry; further
    /// slots are left alone.
    /// </summary>
    public UIFrameIndex?[] interIconSprite = Array.Empty<UIFrameIndex?>();
    public Image? progressBar;
    /// <summary>
    /// The zone whose prompt is up, or null when none is. Exit events for other zones are ignored
    /// by comparing with it.
    /// </summary>
    public Caster? _lastCaster;
    /// <summary>
    /// The actor that entered the last zone, kept so the exit can still be credited to it when the
    /// zone no longer reports a target.
    /// </summary>
    public Entity? _lastCasterObject;
    public Canvas? canvas;
    public RectTransform? rectTransform;
    /// <summary>
    /// The last converted position, which is also the answer when there is no rect to convert for.
    /// </summary>
    public Vector3 tempPos;

    /// <summary>
    /// Both delegates are made once in the constructor, so every enable and disable passes the same
    /// objects to the event system.
    /// </summary>
    private readonly GlobalEvent.GlobalDelegate<Caster, string> _onEnter;
    private readonly GlobalEvent.GlobalDelegate<Caster, string> _onExit;
    private Entity? _pressLine;
    private Entity? _holdLine;
    private Text? _pressText;
    private Text? _holdText;
    private Text? _lineText;
    /// <summary>
    /// The zone's type as it was on entry; the exit hides by this one, so it undoes what the entry
    /// showed even if the zone's type has changed since.
    /// </summary>
    private CasterType _lastType;
    private PlayerManager? _roster;

    public UICasterMgr()
    {
        _onEnter = OnCasterEnter;
        _onExit = OnCasterExit;
    }

    /// <summary>
    /// Null before the first Awake and after the manager has been destroyed, so callers need only a
    /// null check.
    /// </summary>
    public static UICasterMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    public Text? PressText => _pressText;
    public Text? HoldText => _holdText;
    public Text? LineText => _lineText;
    public Entity? PressLineObject => _pressLine;
    public Entity? HoldLineObject => _holdLine;

    /// <summary>
    /// Looks up the texts while both prompts are still as the scene left them, then hides both
    /// until a zone is entered. A missing part costs a warning and its own text, not the rest of
    /// the prompt.
    /// </summary>
    protected override void Awake()
    {
        _instance.Value = this;
        canvas = GetComponentInParent<Canvas>(true);
        rectTransform = Transform as RectTransform;
        if (showButtonTipsCacheCasterObject is { } button && Alive(button))
        {
            var lines = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : null;
            // PressLine and HoldLine are children 0 and 1, so fewer than two children means
            // neither can be fetched.
            if (lines is not null && lines.ChildCount >= 2)
            {
                _pressLine = lines.GetChild(PressLine).Entity;
                _holdLine = lines.GetChild(HoldLine).Entity;
                _pressText = _pressLine.Transform.Find(LineTextName)?.GetComponent<Text>();
                _holdText = _holdLine.Transform.Find(LineTextName)?.GetComponent<Text>();
            }
            if (_pressText is null || _holdText is null)
                Log.Warning("UICasterMgr on " + Entity.Name + ": the button prompt lacks its press and hold lines; their texts are skipped");
            button.SetActive(false);
        }
        else Log.Warning("UICasterMgr on " + Entity.Name + ": no button prompt; press and hold zones show none");
        if (showLineTipsCacheCasterObject is { } line && Alive(line))
        {
            _lineText = line.Transform.Find(LineTextPath)?.GetComponent<Text>();
            if (_lineText is null) Log.Warning("UICasterMgr on " + Entity.Name + ": no text at " + LineTextPath + " of the line prompt");
            line.SetActive(false);
        }
        else Log.Warning("UICasterMgr on " + Entity.Name + ": no line prompt; standing zones show none");
        _roster = PlayerManager.Instance;
    }

    protected override void OnEnable()
    {
        _roster = PlayerManager.Instance;
        GlobalEvent.Addlistener(GlobalEvents.OnEnterCasterMessage, _onEnter);
        GlobalEvent.Addlistener(GlobalEvents.OnExitCasterMessage, _onExit);
    }

    protected override void OnDisable()
    {
        GlobalEvent.Removelistener(GlobalEvents.OnEnterCasterMessage, _onEnter);
        GlobalEvent.Removelistener(GlobalEvents.OnExitCasterMessage, _onExit);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this manager: if a second one woke before this
        // one was destroyed, the second stays registered.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>
    /// Takes over the prompt for a zone the user's player has entered. A later zone replaces an
    /// earlier one without waiting for its exit: after entering A and then B, the record names B,
    /// and A's exit changes nothing.
    /// </summary>
    public void OnCasterEnter(Caster caster, string message)
    {
        if (caster is null || !Alive(caster)) return;
        // Only the user's own player moves the prompt: a computer player in another zone must not take it away.
        if (!IsUserPlayer(caster.SensorTarget)) return;
        message ??= "";
        // The record comes before RefreshPosition, which reads the zone from it. Placing the
        // prompt before it is activated keeps it from first appearing over the previous zone.
        _lastCaster = caster;
        _lastCasterObject = caster.SensorTarget;
        _lastType = caster.type;
        RefreshPosition();
        // Read on each entry, so a change of input mode reaches the icons with the next zone.
        var frame = UIMobileInput.IsMobile ? MobileFrame : DesktopFrame;
        for (var i = 0; i < interIconSprite.Length && i < 2; i++)
            if (interIconSprite[i] is { } icon && Alive(icon)) icon.index = frame;
        switch (caster.type)
        {
            case CasterType.Stay:
                SetActive(showButtonTipsCacheCasterObject, false);
                SetActive(showLineTipsCacheCasterObject, true);
                SetText(_lineText, message);
                break;
            case CasterType.PressKey:
                ShowButton(press: true, hold: false);
                SetText(_pressText, message);
                // A press zone also labels the interact button with the same message.
                SetInteractiveText(caster, message);
                break;
            case CasterType.HoldKey:
                ShowButton(press: false, hold: true);
                SetText(_holdText, message);
                break;
            case CasterType.PressOrHoldKey:
                // Both lines read the action; their icons tell the press from the hold.
                ShowButton(press: true, hold: true);
                SetText(_pressText, message);
                SetText(_holdText, message);
                break;
        }
    }

    public void OnCasterExit(Caster caster, string message)
    {
        // Only the recorded zone may close the prompt. No check of the actor is needed, because
        // the record is made only for the user's player.
        if (caster is null || _lastCaster is null || !ReferenceEquals(caster, _lastCaster)) return;
        switch (_lastType)
        {
            case CasterType.Stay:
                SetActive(showLineTipsCacheCasterObject, false);
                break;
            case CasterType.PressKey:
            case CasterType.HoldKey:
            case CasterType.PressOrHoldKey:
                SetActive(showButtonTipsCacheCasterObject, false);
                // Must run before the record is cleared below: SetInteractiveText falls back on
                // _lastCasterObject when the zone's target is already gone, and without it the
                // label would stay.
                SetInteractiveText(caster, "");
                break;
        }
        _lastCaster = null;
        _lastCasterObject = null;
    }

    /// <summary>Puts the prompt of the last zone over it and shows its hold progress.</summary>
    public void RefreshPosition()
    {
        // With no zone recorded, or one destroyed while the player stood in it, the prompt is
        // neither moved nor updated.
        if (_lastCaster is not { } caster || !Alive(caster)) return;
        // Stay zones use the line prompt and all others the button prompt, matching the choice
        // made on entry.
        var prompt = caster.type == CasterType.Stay ? showLineTipsCacheCasterObject : showButtonTipsCacheCasterObject;
        if (prompt is not null && Alive(prompt))
            prompt.Transform.Position = ConvertToUIPos(caster.Transform.Position + new Vector3(0f, PromptHeight, 0f));
        if ((caster.type == CasterType.HoldKey || caster.type == CasterType.PressOrHoldKey) && progressBar is { } bar && Alive(bar))
            bar.FillAmount = caster.HoldProgress;
    }

    /// <summary>Labels the interact button, only when the zone serves the user's own player; an empty text hides it.</summary>
    public void SetInteractiveText(Caster caster, string message)
    {
        var target = caster is not null && Alive(caster) ? caster.SensorTarget : null;
        // The zone may have dropped its target by the time its exit is handled; the actor
        // remembered from entry then decides whose button this is.
        if (target is null && caster is not null && ReferenceEquals(caster, _lastCaster)) target = _lastCasterObject;
        if (IsUserPlayer(target)) UIMobileInput.SetInteractiveText(message);
    }

    /// <summary>
    /// Converts a world point to a position for this rect on its canvas. Without a rect it returns
    /// the previous result, which is the default vector if nothing was converted yet.
    /// </summary>
    public Vector3 ConvertToUIPos(Vector3 pos)
    {
        if (rectTransform is null) return tempPos;
        tempPos = UIWorldPoint.ConvertToUIPos(pos, canvas, rectTransform);
        return tempPos;
    }

    // Kept for callers of the prompt's old entry points; the events drive the prompt.
    public void ShowPressButtonTips() { }
    public void ShowHoldButtonTips() { }
    public void ShowLineTips() { }
    public void HideAnyTips() { }

    // After the camera has moved, so the prompt keeps to its zone.
    protected override void LateUpdate() => RefreshPosition();

    /// <summary>
    /// Tells whether an entity belongs to the user's player. The target may be a part of the actor,
    /// so Player is sought on the entity first and then on its parents, and its OID is compared
    /// with the roster's. A missing or destroyed target, player or roster gives false.
    /// </summary>
    private bool IsUserPlayer(Entity? target)
    {
        if (target is null || !Alive(target)) return false;
        var player = target.GetComponent<Player>() ?? target.GetComponentInParent<Player>();
        if (player is null) return false;
        // The roster can be replaced while this component lives, so a dead reference is fetched
        // again.
        if (_roster is null || !Alive(_roster)) _roster = PlayerManager.Instance;
        return _roster is { } roster && player.OID == roster.UserPlayerOID;
    }

    /// <summary>
    /// Activates the button prompt and sets both of its lines, so a line left on by an earlier zone
    /// is switched off.
    /// </summary>
    private void ShowButton(bool press, bool hold)
    {
        SetActive(showButtonTipsCacheCasterObject, true);
        SetActive(_pressLine, press);
        SetActive(_holdLine, hold);
    }

    private static void SetActive(Entity? e, bool active)
    {
        // Skips entities already in the wanted state, as well as missing and destroyed ones.
        if (e is not null && Alive(e) && e.ActiveSelf != active) e.SetActive(active);
    }

    private static void SetText(Text? text, string message)
    {
        if (text is not null && Alive(text)) text.Value = message;
    }
}
