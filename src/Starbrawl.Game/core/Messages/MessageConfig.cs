/*
 * Holds a string key as a compile-time constant for shared use.
 */
namespace LumoUtils;

public static class MessageConfig
{
    public const string GAME_START = "_$_attack";
}
