using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The question dialog: a text, up to two labelled buttons in one of three layouts and an optional
/// close button. The choice reaches the opener only after the exit has finished.
/// </summary>
public class UIModelDialog : UIBase, IButtonDownHandler
{
    // Names shared with the template; the window frame names its panel "Content".
    public const string ContentName = "Content";
    public const string TextName = "Text";
    public const string ButtonsName = "Buttons";
    public const string ContentTextPath = ContentName + "/" + TextName;
    public const string CloseButtonPath = ContentName + "/" + CloseName;
    public const string SwitchPath = ContentName + "/" + ButtonsName;
    public const string CloseName = "close";
    public const string Button1Name = "button1";
    public const string Button2Name = "button2";

    /// <summary>What the opener asks.</summary>
    public class DialogInfo
    {
        public const string DefaultText = "选择是否？";

        public bool showCloseButton;
        public string text = DefaultText;
        public int align;
        public string button1 = "";
        public string button2 = "";

        public DialogInfo() { }

        public DialogInfo(string content)
        {
            text = content;
            showCloseButton = true;
        }

        public DialogInfo(string content, string button1, bool showCloseButton)
        {
            text = content;
            this.button1 = button1;
            this.showCloseButton = showCloseButton;
        }

        public DialogInfo(string content, string button1, string button2, bool showCloseButton)
        {
            text = content;
            this.button1 = button1;
            this.button2 = button2;
            this.showCloseButton = showCloseButton;
        }
    }

    [NotStored] public Action<int>? onChooseResult;
    public int chooseIndex;
    public Text? contentText;
    public Transform? buttonClose;
    public UISwitchChild? switchChild;

    private UIPopAnimate? _pop;
    private Action? _report;
    private bool _reportPending;

    protected override void Awake()
    {
        _pop = GetComponent<UIPopAnimate>();
        contentText = UIFind.Child<Text>(this, ContentTextPath);
        buttonClose = UIFind.Child<Transform>(this, CloseButtonPath);
        switchChild = UIFind.Child<UISwitchChild>(this, SwitchPath);
    }

    /// <summary>Shows the question with its labels and layout, then plays the entrance; the choice starts at close (0).</summary>
    public void Init(DialogInfo dialogInfo, Action<int>? callback)
    {
        if (dialogInfo is null)
        {
            Log.Error("UIModelDialog: Init without a dialog info; the default question is shown");
            dialogInfo = new DialogInfo();
        }
        // Opened again before the last exit ended: that exit's opener hears its answer now, not the new one.
        if (_reportPending)
        {
            Tweens.Kill(Entity);
            Report();
        }
        onChooseResult = callback;
        // A close without a button must not report the answer of an earlier question.
        chooseIndex = 0;
        if (Alive(contentText)) contentText!.Value = dialogInfo.text ?? "";
        if (Alive(buttonClose)) buttonClose!.Entity.SetActive(dialogInfo.showCloseButton);

        var button1 = dialogInfo.button1 ?? "";
        var button2 = dialogInfo.button2 ?? "";
        if (Alive(switchChild))
        {
            var buttons = switchChild!.GetComponentsInChildren<Button>(true);
            for (var i = 0; i < buttons.Length; i++)
            {
                var name = buttons[i].Entity.Name;
                var label = name == Button1Name ? button1 : name == Button2Name ? button2 : null;
                if (label is null) continue;
                var text = buttons[i].GetComponentInChildren<Text>(true);
                if (text is not null) text.Value = label;
            }
            switchChild.index = button1.Length == 0 ? 0 : button2.Length == 0 ? 1 : 2;
        }
        AnimateEnter();
    }

    public void OnButtonDown(string type)
    {
        // The exit already under way reports the first answer; a late click must not change it.
        if (_pop is not null && _pop.IsClosing) return;
        switch (type)
        {
            case CloseName: chooseIndex = 0; break;
            case Button1Name: chooseIndex = 1; break;
            case Button2Name: chooseIndex = 2; break;
            default:
                Log.Warning("UIModelDialog: no action for button " + type);
                break;
        }
        Close();
    }

    /// <summary>Plays the exit; once the window is hidden the opener hears the choice.</summary>
    public override void Close()
    {
        _report ??= Report;
        if (!Alive(_pop))
        {
            Entity.SetActive(false);
            Report();
            return;
        }
        if (_pop!.IsClosing) return;
        _reportPending = true;
        _pop.PopEnd(_report);
    }

    private void Report()
    {
        _reportPending = false;
        onChooseResult?.Invoke(chooseIndex);
    }
}
