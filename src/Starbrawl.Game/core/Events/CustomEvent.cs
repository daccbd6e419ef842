/*
 * Forwards to GlobalEvent under fixed event names, holding no state of its own. The Add, Remove
 * and send methods of one event use the same value types in the same order, so a send matches its
 * listeners directly. Change one signature and the other two must follow.
 */
using System.Numerics;
using Starbrawl.Game.Hud;

namespace LumoEvents;

/// <summary>Typed shortcuts over the bus for events many parts send or hear; they only fix the name and shape.</summary>
public static class CustomEvent
{
    public static void AddPopDamage(GlobalEvent.GlobalDelegate<Vector3, int, string, bool> callback) =>
        GlobalEvent.Addlistener(GlobalEvents.OnPopDamage, callback);

    /// <summary>
    /// Pass a delegate for the same method and target as was added; a newly written lambda would
    /// not match.
    /// </summary>
    public static void RemovePopDamage(GlobalEvent.GlobalDelegate<Vector3, int, string, bool> callback) =>
        GlobalEvent.Removelistener(GlobalEvents.OnPopDamage, callback);

    public static void PopDamage(Vector3 pos, int power, string type, bool isCritical) =>
        GlobalEvent.Dispatcher(GlobalEvents.OnPopDamage, pos, power, type, isCritical);

    public static void AddPopText(GlobalEvent.GlobalDelegate<Vector3, string, UIDamageText.TextStyle, float> callback) =>
        GlobalEvent.Addlistener(GlobalEvents.OnPopText, callback);

    public static void RemovePopText(GlobalEvent.GlobalDelegate<Vector3, string, UIDamageText.TextStyle, float> callback) =>
        GlobalEvent.Removelistener(GlobalEvents.OnPopText, callback);

    /// <summary>
    /// The optional values are filled in here, so listeners receive all four.
    /// </summary>
    public static void PopText(Vector3 worldPos, string str, UIDamageText.TextStyle style = UIDamageText.TextStyle.Default, float scale = 1f) =>
        GlobalEvent.Dispatcher(GlobalEvents.OnPopText, worldPos, str, style, scale);

    public static void AddCameraShake(GlobalEvent.GlobalDelegate<Vector2, float, bool> callback) =>
        GlobalEvent.Addlistener(GlobalEvents.OnCameraShake, callback);

    public static void RemoveCameraShake(GlobalEvent.GlobalDelegate<Vector2, float, bool> callback) =>
        GlobalEvent.Removelistener(GlobalEvents.OnCameraShake, callback);

    public static void CameraShake(Vector2 power, float duration = 0.5f, bool force = true) =>
        GlobalEvent.Dispatcher(GlobalEvents.OnCameraShake, power, duration, force);

    /// <summary>
    /// Listeners subscribe through GlobalEvent itself, with a callback taking a string and a float.
    /// </summary>
    public static void ShowScreenMessage(string text, float time = 2f) =>
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenMessageShow, text, time);
}
