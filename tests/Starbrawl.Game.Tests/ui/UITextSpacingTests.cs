/*
 * Checks how UITextSpacing moves the quads of a Text mesh, by comparing vertex positions read with
 * and without the effect. Label builds the text, Positions copies its mesh, and Shifts turns two
 * such copies into one x offset per character, which several tests compare with literal arrays.
 * The other tests read the mesh themselves, to cover a later change of Spacing and an entity with
 * an Image but no Text. Each test opens its host before it creates any entity.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>Letter spacing on the label's mesh: per-quad offsets that keep each line's aligned end in place.</summary>
public class UITextSpacingTests
{
    private static Text Label(string text, TextAnchor alignment)
    {
        var e = Entity.Create<RectTransform>("Label", UIRollNumberTests.Canvas());
        ((RectTransform)e.Transform).SizeDelta = new Vector2(600f, 200f);
        return e.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.Alignment = alignment;
            t.FontSize = 30;
        });
    }

    /// <summary>
    /// Copies the positions into a new array, so that one taken before the effect is added can
    /// still be compared with one taken after it.
    /// </summary>
    private static Vector3[] Positions(Graphic g)
    {
        var mesh = g.Mesh;
        var list = new Vector3[mesh.Count];
        for (var i = 0; i < mesh.Count; i++) list[i] = mesh[i].Position;
        return list;
    }

    // The x shift of every quad with the effect against without it; all six vertices of a quad move alike.
    private static float[] Shifts(string text, TextAnchor alignment, float spacing)
    {
        var label = Label(text, alignment);
        var plain = Positions(label);
        var effect = label.Entity.AddComponent<UITextSpacing>(e => e.Spacing = spacing);
        var spaced = Positions(label);
        Assert.Equal(plain.Length, spaced.Length);
        // The raw string sets the count, so line breaks and tag characters need quads too; only
        // then is q * 6 the first vertex of character q.
        Assert.Equal(text.Length * 6, spaced.Length);
        var shifts = new float[text.Length];
        for (var q = 0; q < text.Length; q++)
        {
            shifts[q] = spaced[q * 6].X - plain[q * 6].X;
            for (var v = 0; v < 6; v++)
            {
                Assert.Equal(shifts[q], spaced[q * 6 + v].X - plain[q * 6 + v].X, 3);
                Assert.Equal(plain[q * 6 + v].Y, spaced[q * 6 + v].Y);
            }
        }
        // Disabling the effect must bring back the exact plain positions, so no shift may stay
        // behind in the mesh.
        effect.Enabled = false;
        Assert.Equal(plain, Positions(label));
        return shifts;
    }

    /// <summary>
    /// Character i of n moves by spacing * (i - k), where k is 0 for left, (n - 1) / 2 for centre
    /// and n - 1 for right alignment. For "ab" centred at 10, k is 0.5, which gives -5 and 5.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 10f, "abc", new[] { -10f, 0f, 10f })]
    [InlineData(TextAnchor.UpperCenter, 10f, "abc", new[] { -10f, 0f, 10f })]
    [InlineData(TextAnchor.MiddleRight, 10f, "abc", new[] { -20f, -10f, 0f })]
    [InlineData(TextAnchor.LowerRight, 10f, "abc", new[] { -20f, -10f, 0f })]
    [InlineData(TextAnchor.UpperLeft, 10f, "abc", new[] { 0f, 10f, 20f })]
    [InlineData(TextAnchor.MiddleCenter, 10f, "ab", new[] { -5f, 5f })]
    [InlineData(TextAnchor.MiddleLeft, -4f, "abc", new[] { 0f, -4f, -8f })]
    [InlineData(TextAnchor.MiddleCenter, 0f, "abc", new[] { 0f, 0f, 0f })]
    public void Each_character_moves_by_the_spacing_around_the_aligned_end(TextAnchor alignment, float spacing, string text, float[] expected)
    {
        using var s = GameHosts.Core();
        var shifts = Shifts(text, alignment, spacing);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], shifts[i], 3);
    }

    [Fact]
    public void Each_line_is_spaced_on_its_own_and_carries_its_line_break_quad()
    {
        using var s = GameHosts.Core();
        // Line 0: "ab" and its break (g = 2); line 1: "cde".
        var shifts = Shifts("ab\ncde", TextAnchor.MiddleCenter, 10f);
        // The break is left out of the centring: a and b spread around 0.5, and the break then
        // takes the next place, (2 - 0.5) * 10 = 15.
        Assert.Equal(new[] { -5f, 5f, 15f, -10f, 0f, 10f }, shifts);
        shifts = Shifts("ab\ncde", TextAnchor.MiddleRight, 10f);
        Assert.Equal(new[] { -10f, 0f, 10f, -20f, -10f, 0f }, shifts);
    }

    [Fact]
    public void Tag_characters_count_as_characters_of_their_line()
    {
        using var s = GameHosts.Core();
        var shifts = Shifts("<b>a</b>", TextAnchor.MiddleLeft, 1f);
        // The string has 3 + 1 + 4 = 8 characters, so the visible "a" has index 3 and moves by 3.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f }, shifts);
    }

    [Fact]
    public void Changing_the_spacing_rebuilds_the_mesh()
    {
        using var s = GameHosts.Core();
        var label = Label("abc", TextAnchor.MiddleLeft);
        var plain = Positions(label);
        var effect = label.Entity.AddComponent<UITextSpacing>(e => e.Spacing = 2f);
        // Vertex 12 opens the third quad, which moves by twice the spacing: 4 at first, then 10. A
        // new shift added on top of the old one would give 14.
        Assert.Equal(plain[12].X + 4f, Positions(label)[12].X, 3);
        effect.Spacing = 5f;
        Assert.Equal(plain[12].X + 10f, Positions(label)[12].X, 3);
    }

    [Fact]
    public void Without_a_text_it_logs_the_error_and_leaves_the_mesh_alone()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "Missing Text component", 1);
        var e = Entity.Create<RectTransform>("Picture", UIRollNumberTests.Canvas());
        ((RectTransform)e.Transform).SizeDelta = new Vector2(50f, 50f);
        var image = e.AddComponent<Image>();
        var plain = Positions(image);
        // Two empty arrays would also compare equal, so the image must have vertices for the last
        // check to mean anything.
        Assert.NotEmpty(plain);
        e.AddComponent<UITextSpacing>(x => x.Spacing = 10f);
        Assert.Equal(plain, Positions(image));
    }
}
