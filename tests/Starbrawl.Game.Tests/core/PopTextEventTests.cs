/*
 * Checks that a pop-text event reaches its listener with position, text, style and scale intact,
 * whether sent through CustomEvent.PopText or by name through GlobalEvent.Dispatcher.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Tests.Core;

public class PopTextEventTests
{
    private readonly List<(Vector3 Pos, string Text, UIDamageText.TextStyle Style, float Scale)> _pops = new();

    private void OnPop(Vector3 pos, string text, UIDamageText.TextStyle style, float scale) => _pops.Add((pos, text, style, scale));

    [Fact]
    public void Pop_text_carries_its_values_with_the_default_style_and_scale()
    {
        CustomEvent.AddPopText(OnPop);
        // The finally block unsubscribes even when a send throws, so this listener cannot pick up
        // events raised by later tests.
        try
        {
            CustomEvent.PopText(new Vector3(1, 2, 0), "Dodge");
            CustomEvent.PopText(Vector3.Zero, "+50", UIDamageText.TextStyle.Heal, 1.2f);
            // A whole number sent by name still reaches the float scale.
            GlobalEvent.Dispatcher(GlobalEvents.OnPopText, Vector3.One, "x", UIDamageText.TextStyle.Cirtical, 2);
        }
        finally
        {
            CustomEvent.RemovePopText(OnPop);
        }
        // Sent after removal; its absence from the three expected entries shows that the listener
        // is gone.
        CustomEvent.PopText(Vector3.Zero, "unheard");

        Assert.Equal(new[]
        {
            (new Vector3(1, 2, 0), "Dodge", UIDamageText.TextStyle.Default, 1f),
            (Vector3.Zero, "+50", UIDamageText.TextStyle.Heal, 1.2f),
            (Vector3.One, "x", UIDamageText.TextStyle.Cirtical, 2f),
        }, _pops);
        // Pins the number behind Heal, so reordering the enum fails here.
        Assert.Equal(8, (int)UIDamageText.TextStyle.Heal);
    }
}
