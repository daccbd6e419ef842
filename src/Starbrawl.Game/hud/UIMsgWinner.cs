/*
 * Init does the whole setup in one call: it picks the title art, plays the sound, fills the
 * figure's preview slot, and starts the dimmer fade and the body's pop. ShowText follows when the
 * pop ends, and CloseLater calls Close, whose shrink ends in Deactivate. The steps share
 * animteText, which Init sets first and the text helpers read. The entity must be active before
 * Init, because the closing runs as a routine on this component.
 */
using System.Collections;
using System.Numerics;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The win, lose or eliminated message: a dimmed screen, turning rays, the user's figure cheering or
/// slumping, and the title art of the language. It closes itself 3 s after each <see cref="Init"/>.
/// </summary>
public class UIMsgWinner : Component
{
    /// <summary>
    /// Init writes these three to UISwitchChild.index, so the children of both language arts must
    /// stand in this order.
    /// </summary>
    public const int WinChild = 0;
    public const int LoseChild = 1;
    public const int EliminatedChild = 2;
    public const string WinSound = "game_win";
    public const string FailSound = "game_fail";
    public const int PreviewSlot = 0;
    public const string SkinSlotType = "skin";
    public const string AnimationSlotType = "skin_ani";
    public const string WeaponSlotType = "weapon";
    public const string WinAnimation = "win";
    public const string FailAnimation = "fail";
    public const float DarkAlpha = 0.5f;
    public const float DarkSeconds = 0.3f;
    public const float ScaleSeconds = 0.5f;
    /// <summary>
    /// Counted from Init to the start of Close; the shrink adds ScaleSeconds, so with a live
    /// rotateRoot the window deactivates after about 3 + 0.5 = 3.5 s.
    /// </summary>
    public const float CloseDelay = 3f;
    public const float WinTurnSpeed = -180f;
    public const float LoseTurnSpeed = -30f;

    public UISwitchChild? animteText;
    public Transform? textZH;
    public Transform? textEN;
    public Transform? rotateRoot;
    public Image? rotateImg;
    public Image? darkImage;
    public RawImage? skinPreview;

    private bool _noRecordReported;

    /// <summary>Shows the win message, else the eliminated one when <paramref name="isWeedOut"/>, else the lose one.</summary>
    public void Init(bool isWinner, bool isWeedOut)
    {
        var source = IsChinese() ? textZH : textEN;
        animteText = source is not null && Alive(source) ? source.GetComponent<UISwitchChild>() : null;
        SetTextVisible(false);

        AudioManager.Instance?.Play(isWinner ? WinSound : FailSound, 1f, false);
        ShowPreview(isWinner);

        if (darkImage is { } dark && Alive(dark))
        {
            // A fade left from an earlier Init or Close would otherwise go on changing the same
            // colour.
            Tweens.Kill(dark);
            dark.Color = Color.Clear;
            dark.TweenFade(DarkAlpha, DarkSeconds);
        }

        if (rotateImg is { } rays && Alive(rays))
        {
            if (rays.GetComponent<BhvRotate>() is { } turn) turn.angle = new Vector3(0f, 0f, isWinner ? WinTurnSpeed : LoseTurnSpeed);
            if (rays.GetComponent<ColorEffect>() is { } grey) grey.Strength = isWinner ? 0f : 1f;
        }

        SetTextVisible(false);
        // Winning takes precedence: (true, true) gives child 0, (false, true) child 2 and (false,
        // false) child 1.
        if (animteText is { } art && Alive(art)) art.index = isWinner ? WinChild : isWeedOut ? EliminatedChild : LoseChild;

        if (rotateRoot is { } body && Alive(body))
        {
            Tweens.Kill(body);
            body.LocalScale = Vector3.Zero;
            // The title waits for the pop, so it appears about 0.5 s in; without a live rotateRoot
            // there is no tween to wait for and it appears at once.
            body.TweenScale(Vector3.One, ScaleSeconds).SetEase(Ease.OutBack).OnComplete(ShowText);
        }
        else ShowText();

        StartRoutine(CloseLater());
    }

    /// <summary>Lifts the dimmer, shrinks the message away and deactivates the window.</summary>
    public void Close()
    {
        if (darkImage is { } dark && Alive(dark))
        {
            Tweens.Kill(dark);
            dark.TweenFade(0f, DarkSeconds);
        }
        if (rotateRoot is { } body && Alive(body))
        {
            Tweens.Kill(body);
            // The dimmer needs 0.3 s and the shrink 0.5 s, so the screen is already clear when
            // Deactivate switches the entity off.
            body.TweenScale(Vector3.Zero, ScaleSeconds).SetEase(Ease.InBack).OnComplete(Deactivate);
        }
        else Deactivate();
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(CloseDelay);
        Close();
    }

    private void Deactivate()
    {
        // This also runs as a tween's completion callback, when the component may already have
        // been destroyed.
        if (Alive(this)) Entity.SetActive(false);
    }

    private void ShowText()
    {
        if (animteText is not { } art || !Alive(art)) return;
        SetTextVisible(true);
        art.GetActiveChild()?.GetComponent<UIGroupAnimate>()?.PopStart();
    }

    private void SetTextVisible(bool visible)
    {
        if (animteText is { } art && Alive(art)) art.Entity.SetActive(visible);
    }

    // The user's own figure, whatever team it plays for; the team-0 record only when the user has none.
    private void ShowPreview(bool isWinner)
    {
        var roster = PlayerManager.Instance;
        // A missing roster and a roster without either record both end as null here.
        var record = roster?.GetUserPlayerData() ?? roster?.GetPlayerDataByTeam(0);
        if (record is null)
        {
            if (!_noRecordReported)
            {
                _noRecordReported = true;
                Log.Error("UIMsgWinner on " + Entity.Name + ": no record of the user to preview; the figure is left out");
            }
            return;
        }
        var previews = PreviewManager.Instance;
        if (previews is null) return;
        previews.SetSlot(PreviewSlot, SkinSlotType, record.skinData?.key ?? "");
        previews.SetSlot(PreviewSlot, AnimationSlotType, isWinner ? WinAnimation : FailAnimation);
        previews.SetSlot(PreviewSlot, WeaponSlotType, record.weaponData?.key ?? "");
        // Read after the three slots are set, so the image is given the texture of the slot just
        // filled.
        if (skinPreview is { } image && Alive(image)) image.Texture = previews.GetPreviewTexture(PreviewSlot);
    }

    /// <summary>
    /// Without a running engine loop or an I18N instance this is false, and Init takes the English
    /// art.
    /// </summary>
    private static bool IsChinese() => EngineLoop.Current is not null && I18N.Instance?.gameLang == LanguageCode.ZH;
}
