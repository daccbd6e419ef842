/*
 * Tests the static calls of UITextTypeUtility, which type into a Text without the caller handling
 * a UITextType. TypeText adds that component to the label when it has none and reuses it
 * afterwards, and SkipTypeText and IsSkipable then act on the run it holds.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The static typewriter driver on plain labels.</summary>
public class UITextTypeUtilityTests
{
    private static Text Label(string text)
    {
        var e = Entity.Create<RectTransform>("Label", UIRollNumberTests.Canvas());
        return e.AddComponent<Text>(t => t.Value = text);
    }

    [Fact]
    public void On_a_label_without_a_typewriter_it_types_the_given_text_not_the_old_one()
    {
        using var s = GameHosts.Core();
        var label = Label("old text");
        var done = 0;
        UITextTypeUtility.TypeText(label, "new", 0.05f, () => done++);
        var type = label.GetComponent<UITextType>();
        Assert.NotNull(type);
        // With activeAtStart on, the new component would take "old text" from the label and type
        // that.
        Assert.False(type!.activeAtStart);
        Assert.True(UITextTypeUtility.IsSkipable(label));
        s.Step(120);
        Assert.Equal("new", label.Value);
        Assert.Equal(1, done);
        Assert.False(UITextTypeUtility.IsSkipable(label));
    }

    [Fact]
    public void It_reuses_the_label_typewriter_and_a_skip_shows_the_whole_text()
    {
        using var s = GameHosts.Core();
        var label = Label("");
        var done = 0;
        UITextTypeUtility.TypeText(label, "abc[speed=1]def", 0.05f, () => done++);
        // Ten frames are about 0.17 s, and the tag slows the rest to 1 s a character, so the skip
        // lands in mid-run.
        s.Step(10);
        UITextTypeUtility.SkipTypeText(label);
        Assert.Equal("abcdef", label.Value);
        Assert.Equal(1, done);
        // Adding 10 keeps the callbacks apart: 11 means each ran once, and a second call of the
        // first would give 12.
        UITextTypeUtility.TypeText(label, "z", 0.05f, () => done += 10);
        Assert.Single(label.Entity.GetComponents<UITextType>());
        s.Step(10);
        Assert.Equal("z", label.Value);
        Assert.Equal(11, done);
    }

    [Fact]
    public void A_missing_label_logs_an_error_and_nothing_is_typed()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "UITextTypeUtility: no label to type into", 3);
        UITextTypeUtility.TypeText(null!, "abc", 0.05f, () => { });
        Assert.False(UITextTypeUtility.IsSkipable(null!));
        UITextTypeUtility.SkipTypeText(null!);
    }
}
