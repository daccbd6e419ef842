using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Drives a typewriter on any label, adding one to the label's object when it has none.</summary>
public static class UITextTypeUtility
{
    public static void TypeText(Text label, string text, float speed, UITextType.OnComplete onComplete)
    {
        var type = Typewriter(label);
        if (type is null) return;
        type.SetText(text, speed);
        type.SetOnComplete(onComplete);
    }

    public static bool IsSkipable(Text label) => Typewriter(label)?.IsSkipable() ?? false;

    public static void SkipTypeText(Text label) => Typewriter(label)?.SkipTypeText();

    private static UITextType? Typewriter(Text label)
    {
        if (!SceneObject.Alive(label))
        {
            Log.Error("UITextTypeUtility: no label to type into");
            return null;
        }
        // An added typewriter must not start its own run on the label's old text, which would replace ours.
        return label.GetComponent<UITextType>() ?? label.Entity.AddComponent<UITextType>(t =>
        {
            t.activeAtStart = false;
            t.label = label;
        });
    }
}
