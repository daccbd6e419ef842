using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One play the mixer started: the clip's name, its volume then, the world point of a positional play, and the unscaled time.</summary>
public readonly record struct AudioPlayRecord(string Clip, float Volume, Vector3? Position, double Time, bool OneShot);
