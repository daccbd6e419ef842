namespace Starbrawl.Tools.MapForge;

/// <summary>What one prop letter of a layout stands for: the ship atlas frame, whether it blocks, whether a match may hide it.</summary>
public sealed record PropStyle(string Sprite, bool Solid, bool RandomHide);
