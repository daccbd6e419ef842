/*
 * Plays one showing of a chest that is opened by a video or by gems, or declined. Init resets the
 * window and stores the caller's callback; OnButtonDown then closes, starts a video or takes the
 * price. Both ways of opening set hasRewarded before starting the OpenChest routine, which ends in
 * Close. Close reports hasRewarded to the caller, and _closed makes later presses, video answers
 * and closes do nothing until the next Init.
 */
using System.Collections;
using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The gift chest the carrier brings: a video (or, with videos off, 200 gems) opens it into eight gift chests
/// for the merge board. The caller learns once, on closing, whether the chest was opened.
/// </summary>
public class UIPopOpenGift : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string ChestPath = "Content/Chest";
    public const string ParticlesPath = "Content/Particles";
    public const string ButtonsPath = "Content/Buttons";
    public const string AnimateRootPath = "Content/Animate";
    public const string NextName = "next";
    public const string VideoName = "video";
    public const string BuyName = "buy";

    public const string IdleState = "idle";
    public const string OpenState = "open";
    public const string Placement = "fly_chest";
    public const float GrowSeconds = 0.5f;
    public const float ShrinkSeconds = 0.5f;
    public const float ParticlesAfter = 0.35f;
    /// <summary>
    /// Counted from the particles, so the window closes 0.35 + 1 = 1.35 s after the chest starts to
    /// open.
    /// </summary>
    public const float CloseAfter = 1f;
    /// <summary>
    /// Seconds after opening at which the merge sound is played: six times, 0.08 s apart.
    /// </summary>
    public static readonly float[] ComposeDelays = { 0.10f, 0.18f, 0.26f, 0.34f, 0.42f, 0.50f };

    private static readonly string[] NextAndVideo = { NextName, VideoName };
    private static readonly string[] NextAndBuy = { NextName, BuyName };

    /// <summary>The chest: child 0 closed, child 1 open; states "idle" and "open".</summary>
    public Animator? chestAnimate;
    public ParticleSystem? openParticles;
    public Transform? buttonGroup;
    /// <summary>
    /// Held from Init until Close, which clears it and passes it hasRewarded. Null is allowed and
    /// means nobody is told.
    /// </summary>
    public Action<bool>? onWindowClose;
    /// <summary>Decoration whose children are all switched on at each opening.</summary>
    public Transform? animateRoot;
    /// <summary>
    /// Set before OpenChest starts, so it also blocks a second payment or video while the chest is
    /// opening.
    /// </summary>
    private bool hasRewarded;
    public UIDisplayList? displayList;

    private bool _bound;
    private bool _closed;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;

    /// <summary>The chest was opened in this showing.</summary>
    public bool HasRewarded => hasRewarded;

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Tweens.Kill(Entity);

    /// <summary>
    /// Looks the parts up once and leaves references that are already set. Init calls it too, so
    /// opening does not depend on Awake having run.
    /// </summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        chestAnimate ??= UIFind.Child<Animator>(this, ChestPath);
        openParticles ??= UIFind.Child<ParticleSystem>(this, ParticlesPath);
        buttonGroup ??= UIFind.Child<Transform>(this, ButtonsPath);
        animateRoot ??= UIFind.Child<Transform>(this, AnimateRootPath);
        if (Alive(buttonGroup)) displayList ??= buttonGroup!.GetComponent<UIDisplayList>();
    }

    public void Init(Action<bool>? callback)
    {
        Bind();
        // An OpenChest routine left from an earlier showing would otherwise reach its final Close
        // and shut this one.
        StopAllRoutines();
        _closed = false;
        Play("btn_open");
        AnalyticsWrapper.Instance.Report("click", Placement);
        if (Alive(animateRoot))
            for (var i = 0; i < animateRoot!.ChildCount; i++) animateRoot.GetChild(i).Entity.SetActive(true);
        onWindowClose = callback;
        AnimateEnter();
        if (Alive(chestAnimate))
        {
            // The chest is put back to its closed look, because an earlier showing may have left
            // child 1 visible and the open state playing.
            var chest = chestAnimate!.Transform;
            if (chest.ChildCount > 0) chest.GetChild(0).Entity.SetActive(true);
            if (chest.ChildCount > 1) chest.GetChild(1).Entity.SetActive(false);
            chestAnimate.Play(IdleState);
        }
        if (Alive(buttonGroup))
        {
            var t = buttonGroup!;
            t.Entity.SetActive(true);
            // Stops any older scale tween on the buttons before they start again from zero.
            Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.TweenScale(Vector3.One, GrowSeconds).SetEase(Ease.OutBack).SetId(Entity);
        }
        hasRewarded = false;
        // Exactly one way to open is offered beside declining: the video while videos are on, the
        // gem price otherwise.
        displayList?.SetDisplay(AdSettings.EnableRewardVideoAd ? NextAndVideo : NextAndBuy);
    }

    public void OnButtonDown(string type)
    {
        Play("btn_click");
        if (_closed) return;
        switch (type)
        {
            case NextName:
                Close();
                break;
            case VideoName:
                if (hasRewarded) return;
                AnalyticsWrapper.Instance.Report("reward_video_start", Placement);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
            case BuyName:
                if (hasRewarded) return;
                var save = GameSave.Data;
                // A balance equal to the price is enough and leaves 0 gems; with one gem less the
                // press only makes its click sound.
                if (save.gem < ConfigManager.NoAdsInsteadOfGem) return;
                save.gem -= ConfigManager.NoAdsInsteadOfGem;
                // Marked in the same step as the payment, so another press cannot pay twice while
                // the routine waits.
                hasRewarded = true;
                StartRoutine(OpenChest());
                break;
        }
    }

    private void OnVideo(bool finished)
    {
        // An answer that comes after the window has gone opens nothing.
        if (!Alive(this) || _closed || hasRewarded) return;
        // A video that was not watched to the end closes the window, and the caller is told false.
        if (!finished)
        {
            Close();
            return;
        }
        AnalyticsWrapper.Instance.Report("reward_video_end", Placement);
        OnVideoReward();
    }

    /// <summary>Marks the reward and opens the chest.</summary>
    public void OnVideoReward()
    {
        hasRewarded = true;
        StartRoutine(OpenChest());
    }

    /// <summary>
    /// Sounds and the open look come at once, then the particles, then the close. Set hasRewarded
    /// before starting it: the final Close hands that flag to the caller, and a false there would
    /// report the chest as unopened.
    /// </summary>
    public IEnumerator OpenChest()
    {
        Play("get_item");
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        for (var i = 0; i < ComposeDelays.Length; i++) _audio?.DelayPlay(ComposeDelays[i], ComposeBoard.ComposeSound);
        if (Alive(buttonGroup))
        {
            var t = buttonGroup!;
            Tweens.Kill(t);
            t.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.InBack).SetId(Entity);
            t.Entity.SetActive(false);
        }
        if (Alive(chestAnimate))
        {
            var chest = chestAnimate!.Transform;
            if (chest.ChildCount > 0) chest.GetChild(0).Entity.SetActive(false);
            if (chest.ChildCount > 1) chest.GetChild(1).Entity.SetActive(true);
            chestAnimate.Play(OpenState);
        }
        yield return new WaitSeconds(ParticlesAfter);
        if (Alive(openParticles)) openParticles!.Play();
        yield return new WaitSeconds(CloseAfter);
        Close();
    }

    /// <summary>Tells the caller once whether the chest was opened, then leaves; a second close does nothing.</summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        Play("btn_close");
        // Taken out of the field before the call, so the window keeps no reference to a caller it
        // has already answered.
        var callback = onWindowClose;
        onWindowClose = null;
        callback?.Invoke(hasRewarded);
        AnimateExit();
        // With no pop animation on the entity, the window is switched off directly.
        if (GetComponent<UIPopAnimate>() is null) Entity.SetActive(false);
    }

    /// <summary>
    /// Looks the audio manager up again when none is held or the held one is gone; without one the
    /// sound is skipped.
    /// </summary>
    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
