/*
 * Selects, per axis, whether ContentSizeFitter leaves a size alone or sets it.
 */
namespace Starbrawl.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
