using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// Short notices that pop in, rise and fade by themselves, each a toast from the window's pool; a
/// newer toast starts at the same point and is drawn over the older ones.
/// </summary>
public class UIPopMessage : Component
{
    // Names shared with the template; the window frame names its panel "Content".
    public const string ContentName = "Content";
    public const string PoolName = "Pool";
    public const string PoolPath = ContentName + "/" + PoolName;
    public const string MessageTextName = "Text";
    public const string TitleTextName = "TextTitle";
    public const string NumberTextName = "TextNumber";
    public const string Sound = "message";
    public const string TestMessage = "测试消息弹出！！";

    public const int MessageChild = 0;
    public const int RewardChild = 1;
    public static readonly Vector3 StartPosition = new(1f, 1f, 1f);
    public const float PopTime = 0.5f;
    public const float RiseTo = 500f;
    public const float RiseTime = 1f;
    public const float FadeTime = 0.8f;
    public const float MessageHold = 1f;
    public const float RewardHold = 2f;

    public BhvEasyPool? easyPool;

    protected override void Awake() => easyPool = UIFind.Child<BhvEasyPool>(this, PoolPath);

    /// <summary>Opens the scene's message window and shows one toast with its sound.</summary>
    public static void ShowMessage(string message) => UIManager.Instance?.OpenWindow<UIPopMessage>()?.Show(message);

    public void Show(string message)
    {
        AudioManager.Instance?.Play(Sound);
        OnPopMessage(message);
    }

    public void Test() => Show(TestMessage);

    /// <summary>One plain toast: pops in, and after a second rises and fades, then goes back to the pool.</summary>
    public void OnPopMessage(string message)
    {
        var toast = Take(MessageChild, out var child);
        if (toast is null) return;
        var image = child!.GetComponent<Image>();
        var text = child.GetComponentInChildren<Text>(true);
        if (text is not null)
        {
            text.Value = message ?? "";
            text.Color = Color.White;
        }
        if (image is not null) image.Color = Color.White;
        Rise(toast, MessageHold);
        image?.TweenFade(0f, FadeTime).SetDelay(MessageHold);
        if (text is null)
        {
            Log.Error("UIPopMessage: the message toast has no text");
            easyPool!.Put(toast, MessageHold + FadeTime);
            return;
        }
        var pool = easyPool!;
        text.TweenFade(0f, FadeTime).SetDelay(MessageHold).OnComplete(() => pool.Put(toast));
    }

    /// <summary>One reward toast: a description and an amount that stay two seconds before they rise and fade.</summary>
    public void OnPopRewardMessage(string description, string rewardText)
    {
        var toast = Take(RewardChild, out var child);
        if (toast is null) return;
        var texts = child!.GetComponentsInChildren<Text>(true);
        for (var i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            if (text.Entity.Name == NumberTextName) text.Value = rewardText ?? "";
            else if (text.Entity.Name == TitleTextName) text.Value = description ?? "";
            text.Color = Color.White;
            text.TweenFade(0f, FadeTime).SetDelay(RewardHold);
        }
        var image = child.GetComponent<Image>();
        Rise(toast, RewardHold);
        var pool = easyPool!;
        if (image is null)
        {
            Log.Error("UIPopMessage: the reward toast has no image");
            pool.Put(toast, RewardHold + FadeTime);
            return;
        }
        image.Color = Color.White;
        image.TweenFade(0f, FadeTime).SetDelay(RewardHold).OnComplete(() => pool.Put(toast));
    }

    // A toast from the pool, on top of the others at the start point, showing one of its two looks.
    private Entity? Take(int look, out Transform? child)
    {
        child = null;
        Transform.SetAsLastSibling();
        if (!Alive(easyPool)) return null;
        var toast = easyPool!.Get();
        if (toast is null) return null;
        toast.SetActive(true);
        toast.Transform.SetAsLastSibling();
        toast.Transform.LocalPosition = StartPosition;
        var lookSwitch = toast.GetComponent<UISwitchChild>();
        if (lookSwitch is null || lookSwitch.Transform.ChildCount <= look)
        {
            Log.Error("UIPopMessage: the toast has no look " + look.ToString(System.Globalization.CultureInfo.InvariantCulture));
            easyPool.Put(toast);
            return null;
        }
        lookSwitch.index = look;
        child = lookSwitch.Transform.GetChild(look);
        return toast;
    }

    private static void Rise(Entity toast, float hold)
    {
        var t = toast.Transform;
        t.LocalScale = new Vector3(0f, 1f, 1f);
        t.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        t.TweenLocalMoveY(RiseTo, RiseTime).SetDelay(hold).SetEase(Ease.InOutSine);
    }
}
