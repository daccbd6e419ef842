using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;
using Timer = LumoUtils.Timer;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// A carrier with chests that crosses the home screen from left to right: first 12 s after the screen
/// appears, then 10 to 16 s after each crossing, but never while a chest lies on the merge board. A tap
/// empties it and tells the home screen, which offers the gift chest.
/// </summary>
public class UIScreenFlyGift : Component, IButtonDownHandler
{
    public const string ClickName = "click";
    public const float FirstWait = 12f;
    public const float StartSpeed = 50f;
    public const float TouchSpeed = 500f;
    public const float Acceleration = 100f;
    /// <summary>The carrier speeds up once past the area's centre minus this.</summary>
    public const float AccelerateBefore = 200f;
    /// <summary>The carrier leaves once past the area's right edge plus this.</summary>
    public const float LeaveAfter = 100f;

    /// <summary>The carrier; its press is the button "click".</summary>
    public Transform? flyGift;
    public Transform[] chestGroup = Array.Empty<Transform>();
    public Action? onTouchObject;
    public float delayDuration = 10f;
    public float randomDuration = 6f;
    private readonly Timer timer = new(0.5f, false);
    private bool isShowing;
    private RectTransform? rectTransform;
    private float speed = StartSpeed;

    private AudioManager? _audio;

    public bool IsShowing => isShowing;

    public float Speed => speed;

    /// <summary>Seconds left of the current wait.</summary>
    public float WaitLeft => timer.IsRunning ? Math.Max(0f, timer.duration - timer.elapseTime) : 0f;

    /// <summary>The length of the current wait.</summary>
    public float WaitDuration => timer.duration;

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        if (Alive(flyGift)) flyGift!.Entity.SetActive(false);
        timer.StartTimer(FirstWait);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timer.Tick(dt);
        if (timer.OnFinished)
        {
            // A chest on the board is gift enough: try again after another wait.
            if (ComposeBoard.Instance is { } board && board.composeData.HasChest) ResetTimer();
            else ShowFlyObject();
        }
        if (!isShowing || !Alive(flyGift) || rectTransform is null) return;
        var rect = rectTransform.Rect;
        var p = flyGift!.LocalPosition;
        if (p.X > rect.Center.X - AccelerateBefore) speed += Acceleration * dt;
        p.X += speed * dt;
        flyGift.LocalPosition = p;
        if (p.X > rect.XMax + LeaveAfter)
        {
            HideFlyObject();
            ResetTimer();
        }
    }

    public void OnButtonDown(string type)
    {
        if (type == ClickName) TouchFlyObject();
    }

    /// <summary>Empties the carrier and tells the home screen; it flies on, fast, until it leaves.</summary>
    public void TouchFlyObject()
    {
        Play("ready");
        Play("score0");
        speed = TouchSpeed;
        for (var i = 0; i < chestGroup.Length; i++)
            if (Alive(chestGroup[i])) chestGroup[i].Entity.SetActive(false);
        onTouchObject?.Invoke();
    }

    /// <summary>Starts a crossing at the area's left edge, chests aboard.</summary>
    public void ShowFlyObject()
    {
        for (var i = 0; i < chestGroup.Length; i++)
            if (Alive(chestGroup[i])) chestGroup[i].Entity.SetActive(true);
        isShowing = true;
        speed = StartSpeed;
        if (!Alive(flyGift)) return;
        flyGift!.Entity.SetActive(true);
        var p = flyGift.LocalPosition;
        p.X = rectTransform?.Rect.XMin ?? 0f;
        flyGift.LocalPosition = p;
    }

    public void HideFlyObject()
    {
        isShowing = false;
        if (Alive(flyGift)) flyGift!.Entity.SetActive(false);
    }

    /// <summary>The next wait: the fixed part plus a draw from the engine's random source.</summary>
    public void ResetTimer() => timer.StartTimer(delayDuration + randomDuration * EngineRandom.NextFloat());

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
