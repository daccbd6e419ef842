using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The first-run tutorial over the home screen: the screen darkens, a lifeless copy of the buy button lies
/// over the real one with a tapping finger, and taps on it reach the real button. After two buys the finger
/// shows the merge gesture on the first slot; the first merge, or any tap from then on, ends the tutorial.
/// The step reached is stored in the profile after every step.
/// </summary>
public class UITutorialTips : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string ScreenName = "screen";
    public const string DarkName = "dark";
    public const string AreaName = "touchArea";
    public const string FingerName = "finger";
    public const string HandName = "hand";
    public const string FingerPath = AreaName + "/" + FingerName;

    public const string TouchState = "touch";
    public const string SpawnState = "spawn";

    /// <summary>The step after which the finger leaves the buy button for the merge slot.</summary>
    public const int MergeStep = 2;
    /// <summary>The profile's value once the tutorial is over.</summary>
    public const int DoneStep = 3;
    public const float DarkAlpha = 0.5f;
    public const float DarkInSeconds = 1f;
    public const float DarkOutSeconds = 0.5f;

    public Image? dark;
    public EventForward? eventForward;
    public Animator? fingerAnimate;
    public Entity? fake;
    public int tutorialStep;
    public Vector3 spawnPos;

    private Image? _areaImage;
    private Image? _screenImage;
    private bool _bound;
    private GlobalEvent.GlobalDelegate? _onCompose;
    private Action? _onArea;
    private Action? _darkGone;
    private Tween? _darkTween;

    /// <summary>
    /// Opens the tutorial through the interface root on the home screen's buy button, with the finger's second
    /// spot at the first merge slot's world position (the origin when there is no slot).
    /// </summary>
    public static UITutorialTips? OpenOn(Entity? buyButton, Entity? firstSlot)
    {
        var window = UIManager.Instance?.OpenWindow<UITutorialTips>();
        window?.Init(buyButton, Alive(firstSlot) ? firstSlot!.Transform.Position : Vector3.Zero);
        return window;
    }

    protected override void Awake() => Bind();

    protected override void OnEnable() => GlobalEvent.Addlistener(GlobalEvents.OnAnyGunCompose, _onCompose ??= CheckTutorialStep);

    protected override void OnDisable() => GlobalEvent.Removelistener(GlobalEvents.OnAnyGunCompose, _onCompose ??= CheckTutorialStep);

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        dark ??= UIFind.Child<Image>(this, DarkName);
        eventForward ??= UIFind.Child<EventForward>(this, AreaName);
        fingerAnimate ??= UIFind.Child<Animator>(this, FingerPath);
        _screenImage = UIFind.Child<Image>(this, ScreenName);
        if (!Alive(eventForward)) return;
        _areaImage = eventForward!.GetComponent<Image>();
        eventForward.OnAreaClick.AddListener(_onArea ??= OnTouchArea);
    }

    /// <summary>Starts the tutorial on <paramref name="cloneObject"/> (the buy button); the finger later goes to <paramref name="spawnPos"/>.</summary>
    public void Init(Entity? cloneObject, Vector3 spawnPos)
    {
        Bind();
        tutorialStep = 0;
        if (Alive(fake)) Destroy(fake);
        fake = null;
        if (!Alive(cloneObject) || !Alive(eventForward))
        {
            // Without the button nothing could be tapped and the dark screen would never lift: leave the home screen usable.
            Log.Warning("UITutorialTips: " + (Alive(eventForward) ? "no button to point at" : "no touch area") + "; the tutorial waits for the next visit");
            Entity.SetActive(false);
            return;
        }
        eventForward!.target = cloneObject;
        this.spawnPos = spawnPos;
        RespawnObject();
        if (Alive(fingerAnimate)) fingerAnimate!.Play(TouchState);
        if (Alive(dark))
        {
            _darkTween?.Kill();
            dark!.Entity.SetActive(true);
            dark.Color = new Color(0f, 0f, 0f, 0f);
            _darkTween = dark.TweenFade(DarkAlpha, DarkInSeconds).SetId(Entity);
        }
        if (Alive(_areaImage)) _areaImage!.RaycastTarget = true;
        if (Alive(_screenImage)) _screenImage!.Entity.SetActive(true);
    }

    // Once the finger shows the merge, the screen lets touches through to the board, so the gesture it shows can
    // be made; any press still ends the tutorial.
    protected override void Update()
    {
        if (tutorialStep < MergeStep) return;
        if (Input.GetMouseButtonDown(0) || TouchBegan()) OnTouchScreen();
    }

    private static bool TouchBegan()
    {
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>Lays a copy of the target over it that takes no touches, and puts the touch area on top of it.</summary>
    public void RespawnObject()
    {
        var target = Alive(eventForward) ? eventForward!.target : null;
        if (!Alive(target)) return;
        if (Alive(fake)) Destroy(fake);
        fake = SceneObject.Instantiate(target!, Transform);
        fake.Name = target!.Name;
        foreach (var graphic in fake.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
        // A picture of the button only: its clicks would report the button's name a second time.
        foreach (var down in fake.GetComponentsInChildren<UIButtonDown>(true)) Destroy(down);
        foreach (var button in fake.GetComponentsInChildren<Button>(true))
            if (button.GetComponent<UIButtonTween>() is null) Destroy(button);
            else button.Interactable = false;
        var copy = fake.Transform;
        if (copy is RectTransform rt && target.Transform is RectTransform original)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = original.Rect.Size;
            if (eventForward!.Transform is RectTransform area) area.SizeDelta = original.Rect.Size;
        }
        copy.Position = target.Transform.Position;
        copy.LocalScale = Vector3.One;
        var t = eventForward!.Transform;
        t.Position = copy.Position;
        t.SetAsLastSibling();
    }

    /// <summary>The touch area's click, already passed to the real button.</summary>
    public void OnTouchArea()
    {
        if (!Alive(fake)) return;
        fake!.GetComponent<UIButtonTween>()?.RunTween();
        CheckTutorialStep();
    }

    /// <summary>A touch anywhere on the window: it ends the tutorial once the finger has moved.</summary>
    public void OnTouchScreen()
    {
        if (tutorialStep > 1) CheckTutorialStep();
    }

    public void OnButtonDown(string name)
    {
        if (name == ScreenName) OnTouchScreen();
    }

    /// <summary>One step further: a buy, a merge, or the closing touch.</summary>
    public void CheckTutorialStep()
    {
        tutorialStep++;
        // Stored before the end is told, so whoever hears it reads the finished profile.
        var data = GameSave.Data;
        data.tutorialStep = Math.Min(tutorialStep, DoneStep);
        if (tutorialStep >= DoneStep)
        {
            GameSave.Save();
            Entity.SetActive(false);
            GlobalEvent.Dispatcher(GlobalEvents.OnTutorialComplete);
            return;
        }
        if (tutorialStep == MergeStep) MoveToMerge();
        GameSave.Save();
    }

    private void MoveToMerge()
    {
        if (Alive(fake)) Destroy(fake);
        fake = null;
        if (Alive(eventForward))
        {
            eventForward!.target = null;
            eventForward.Transform.Position = spawnPos;
        }
        if (Alive(dark))
        {
            _darkTween?.Kill();
            _darkTween = dark!.TweenFade(0f, DarkOutSeconds).SetId(Entity).OnComplete(_darkGone ??= HideDark);
        }
        if (Alive(fingerAnimate)) fingerAnimate!.Play(SpawnState);
        if (Alive(_areaImage)) _areaImage!.RaycastTarget = false;
        if (Alive(_screenImage)) _screenImage!.Entity.SetActive(false);
    }

    private void HideDark()
    {
        if (Alive(dark)) dark!.Entity.SetActive(false);
    }
}
