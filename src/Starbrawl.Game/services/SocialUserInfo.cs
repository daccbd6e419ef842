/*
 * Keeps its guest name until a login answer brings one after a bar.
 */
namespace LumoNative.Social;

/// <summary>The signed-in user.</summary>
public class SocialUserInfo
{
    public string UID = "";
    public string UserName = "游客";
}
