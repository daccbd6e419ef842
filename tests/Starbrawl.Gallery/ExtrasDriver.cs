using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>
/// Keeps the extras page moving: opens the first drop list, types the story again after a pause (a click
/// on it skips), and types a line through the typewriter utility when the story is done.
/// </summary>
internal sealed class ExtrasDriver : Component, IButtonDownHandler
{
    private const float Pause = 2.5f;
    private const string UtilityText = "UITextTypeUtility: typed on a plain label after the story.";

    public UIDropList? openAtStart;
    public UITextType? story;
    public Text? utilityLine;

    private float _restartAt = -1f;
    private UITextType.OnComplete? _storyDone;

    protected override void Start()
    {
        openAtStart?.OnClick();
        if (story is not null) story.SetOnComplete(_storyDone ??= StoryDone);
    }

    protected override void Update()
    {
        if (_restartAt < 0f || Time.GameTime < _restartAt) return;
        _restartAt = -1f;
        if (utilityLine is not null) utilityLine.Value = "";
        story?.SetText(ExtrasPage.Story, -1f);
    }

    public void OnButtonDown(string name)
    {
        if (name != "Skip" || story is null) return;
        if (story.IsSkipable()) story.SkipTypeText();
        else _restartAt = Time.GameTime;
    }

    private void StoryDone()
    {
        _restartAt = Time.GameTime + Pause;
        if (utilityLine is not null) UITextTypeUtility.TypeText(utilityLine, UtilityText, 0.02f, () => { });
    }
}
