using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The scene's way to the map templates, which sit above the match flow: the template of a map by name, or
/// null with the reason when it cannot be had (the cause has been logged already).
/// </summary>
public delegate Template? MapLoader(string name, out string? error);
