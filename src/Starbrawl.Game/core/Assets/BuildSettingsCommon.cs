/*
 * Declares an empty class, with no data and no behaviour.
 */
namespace LumoUtils;

public class BuildSettingsCommon
{
}
