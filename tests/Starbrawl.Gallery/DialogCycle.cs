/*
 * Derives two counters from one running clock, a dialog step and a toast number. Each triggers its
 * action once, when it changes. A null dialog or toasts leaves that half idle.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;

namespace Starbrawl.Gallery;

/// <summary>Opens the question dialog in each of its three layouts in turn and closes it again; sends toasts meanwhile.</summary>
internal sealed class DialogCycle : Component
{
    public const float Period = 2.6f;
    public const float OpenFor = 1.9f;
    public const float ToastEvery = 0.9f;

    public UIModelDialog? dialog;
    public UIPopMessage? toasts;

    private static readonly UIModelDialog.DialogInfo[] Layouts =
    {
        new("没有按钮，只有关闭 · No button, only close") { showCloseButton = true },
        new("一个按钮 · One button", "确定 OK", false),
        new("两个按钮 · Two buttons?", "取消 No", "确定 Yes", true),
    };

    private float _time;
    /// <summary>
    /// -1 matches no step, so step 0 opens in the first Update.
    /// </summary>
    private int _opened = -1;
    private bool _closed;
    private int _toasted = -1;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var step = (int)(_time / Period);
        if (step != _opened && dialog is not null)
        {
            _opened = step;
            _closed = false;
            dialog.Entity.SetActive(true);
            dialog.Init(Layouts[step % Layouts.Length], null);
        }
        // At 4.6 seconds the step is 1 and began 2.0 seconds ago, so the dialog closes; the next
        // one opens at 5.2.
        if (!_closed && _time - step * Period >= OpenFor && dialog is not null)
        {
            _closed = true;
            dialog.Close();
        }
        var toast = (int)(_time / ToastEvery);
        if (toast != _toasted && toasts is not null)
        {
            _toasted = toast;
            // Every third toast is a reward: 0 first, 1 second, 2 reward, 3 second, 4 first, 5
            // reward.
            if (toast % 3 == 2) toasts.OnPopRewardMessage("奖励 Reward", "+120");
            else toasts.OnPopMessage(toast % 2 == 0 ? "提示一 First toast" : "提示二 Second toast");
        }
    }
}
