/*
 * Shows one text in the alignment its opener picks. Init binds the label, fills it and plays the
 * entrance; the close button comes in through OnButtonDown and goes on to Close, which sounds and
 * plays the exit.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>A window of plain text, such as the game's news.</summary>
public class UINoticeWindow : UIBase, IButtonDownHandler
{
    public const string TextPath = "Content/Text";
    public const string CloseName = "close";

    public Text? text;

    private bool _bound;
    private AudioManager? _audio;

    protected override void Awake()
    {
        Bind();
        _audio = AudioManager.Instance;
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        text ??= UIFind.Child<Text>(this, TextPath);
    }

    /// <summary>
    /// Binds by itself, so the label is found even when Init runs ahead of Awake. A null text is
    /// shown as an empty one.
    /// </summary>
    public void Init(string text, TextAnchor center)
    {
        Bind();
        Play("btn_open");
        if (Alive(this.text))
        {
            this.text!.Alignment = center;
            this.text.Value = text ?? "";
        }
        AnimateEnter();
    }

    public override void Close()
    {
        Play("btn_close");
        AnimateExit();
    }

    public void OnButtonDown(string type)
    {
        if (type == CloseName) Close();
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
