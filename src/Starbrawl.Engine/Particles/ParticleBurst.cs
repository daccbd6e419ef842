namespace Starbrawl.Engine;

/// <summary>A number of particles at once, <see cref="Time"/> seconds into each cycle; repeated <see cref="Cycles"/> times.</summary>
public sealed record ParticleBurst(float Time, MinMaxFloat Count, int Cycles = 1, float Interval = 0.01f);
